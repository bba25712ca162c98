using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.Scene;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Feel;

/// <summary>
/// The pause menu over the running game. Esc opens and closes it; while it is open play is held (no
/// creature, strike, spawn, flight or tutorial timer moves; converters catch up on the wall clock
/// when it closes) and the joystick's signals stop here instead of reaching the game. Its buttons send
/// "resume", "sound", "fullscreen" and "quit"; the volume rows' buttons send "music_down",
/// "music_up", "effects_down" and "effects_up". While it is open, the arrow keys (or WASD) work the
/// volume rows too: up and down choose a row, left and right move its level a tenth. M switches
/// the sound on and off at any time; the switch and the levels are the world's audio, which the
/// program keeps in its settings file.
/// </summary>
[ContentType]
public sealed class ModelMenu : Component, IViewModel, ISignalHandler<string>, IJoystickListener, IUpdate
{
    public const string SoundOn = "SOUND: ON";
    public const string SoundOff = "SOUND: OFF";
    public const string FullscreenOn = "FULLSCREEN: ON";
    public const string FullscreenOff = "FULLSCREEN: OFF";

    /// <summary>The key that opens and closes the menu.</summary>
    public string menuKey = "Escape";

    /// <summary>The key that switches the sound.</summary>
    public string muteKey = "M";

    /// <summary>Keys that move the focus between the music and the effects row while the menu is open.</summary>
    public string[] rowKeys = { "Up", "Down", "W", "S" };

    /// <summary>Keys that lower the focused row's level.</summary>
    public string[] lowerKeys = { "Left", "A" };

    /// <summary>Keys that raise the focused row's level.</summary>
    public string[] raiseKeys = { "Right", "D" };

    /// <summary>The cue played at the new effects level, so the player hears what was chosen.</summary>
    public string effectsPreview = GameSounds.Coin;

    private static readonly JoystickSignal Stop = new(JoystickType.Move, new JoystickState(Vector2.Zero, JoystickEvent.Release));

    private IJoystickListener? _held;
    private float _timeScale = 1f;
    private bool _shownMuted;
    private bool _shownFullscreen;
    private bool _shownWindow;
    private float _shownMusic = -1f;
    private float _shownEffects = -1f;

    public ObservableData<bool> Visible { get; } = new(false);

    public ObservableData<string> SoundLabel { get; } = new(SoundOn);

    public ObservableData<string> FullscreenLabel { get; } = new(FullscreenOff);

    /// <summary>The music's level, 0..1, for the row's bar.</summary>
    public ObservableData<float> MusicLevel { get; } = new(AudioLevel.DefaultMusic);

    /// <summary>The effects' level, 0..1, for the row's bar.</summary>
    public ObservableData<float> EffectsLevel { get; } = new(AudioLevel.DefaultEffects);

    /// <summary>The music's level as a percentage, for the row's label.</summary>
    public ObservableData<string> MusicPercent { get; } = new("70%");

    public ObservableData<string> EffectsPercent { get; } = new("100%");

    /// <summary>Whether the keys work the music row (else the effects row).</summary>
    public ObservableData<bool> MusicFocused { get; } = new(true);

    public ObservableData<bool> EffectsFocused { get; } = new(false);

    /// <summary>Whether the window buttons (fullscreen, quit) mean anything: only with a window.</summary>
    public ObservableData<bool> WindowButtonsVisible { get; } = new(false);

    public bool IsOpen => Visible.Value;

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        _timeScale = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        World.Time.HoldPlay();

        // The game's listener is kept aside and told to let go, so a held stick does not walk the
        // hero on when play resumes.
        var listeners = ObservableService<IJoystickListener>.Observable;
        _held = listeners.Instance;
        _held?.Signal(Stop);
        ObservableService<IJoystickListener>.Register(this);
        Refresh();
        Visible.Value = true;
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        Visible.Value = false;
        World.Time.TimeScale = _timeScale;
        World.Time.ReleasePlay();

        // Someone who registered while the menu was open keeps the place.
        if (ReferenceEquals(ObservableService<IJoystickListener>.Observable.Instance, this))
        {
            if (_held != null)
            {
                ObservableService<IJoystickListener>.Register(_held);
            }
            else
            {
                ObservableService<IJoystickListener>.Release(this);
            }
        }

        _held = null;
    }

    public void Signal(string signal)
    {
        switch (signal)
        {
            case "resume":
                Close();
                break;
            case "sound":
                World.Audio.Muted = !World.Audio.Muted;
                break;
            case "fullscreen":
                World.Window.Fullscreen = !World.Window.Fullscreen;
                break;
            case "quit":
                World.Window.Quit();
                break;
            case "music_down":
                NudgeMusic(-1);
                break;
            case "music_up":
                NudgeMusic(1);
                break;
            case "effects_down":
                NudgeEffects(-1);
                break;
            case "effects_up":
                NudgeEffects(1);
                break;
        }

        Refresh();
    }

    /// <summary>Joystick signals while the menu is open: dropped.</summary>
    public void Signal(JoystickSignal signal)
    {
    }

    public void OnUpdate()
    {
        var input = World.Input;
        if (input.AnyKeyDown)
        {
            if (input.GetKeyDown(menuKey))
            {
                if (IsOpen)
                {
                    Close();
                }
                else
                {
                    Open();
                }
            }

            if (input.GetKeyDown(muteKey))
            {
                World.Audio.Muted = !World.Audio.Muted;
            }

            if (IsOpen)
            {
                VolumeKeys(input);
            }
        }

        // F11 and the window opening change these behind the menu's back; the labels follow.
        var window = World.Window;
        var audio = World.Audio;
        if (_shownMuted != audio.Muted || _shownFullscreen != window.Fullscreen || _shownWindow != window.Available
            || _shownMusic != audio.MusicVolume || _shownEffects != audio.EffectsVolume)
        {
            Refresh();
        }
    }

    protected override void OnCreate()
    {
        SceneObject.MarkSurviveSceneLoads();
        Refresh();
    }

    protected override void OnDestroy() => Close();

    private static bool AnyKeyDown(InputSystem input, string[] keys)
    {
        foreach (var key in keys)
        {
            if (input.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    private void VolumeKeys(InputSystem input)
    {
        if (AnyKeyDown(input, rowKeys))
        {
            MusicFocused.Value = !MusicFocused.Value;
            EffectsFocused.Value = !MusicFocused.Value;
        }

        var steps = (AnyKeyDown(input, raiseKeys) ? 1 : 0) - (AnyKeyDown(input, lowerKeys) ? 1 : 0);
        if (steps == 0)
        {
            return;
        }

        if (MusicFocused.Value)
        {
            NudgeMusic(steps);
        }
        else
        {
            NudgeEffects(steps);
        }

        Refresh();
    }

    private void NudgeMusic(int steps)
    {
        World.Audio.MusicVolume = AudioLevel.Nudge(World.Audio.MusicVolume, steps);
        MusicFocused.Value = true;
        EffectsFocused.Value = false;
    }

    private void NudgeEffects(int steps)
    {
        var audio = World.Audio;
        var before = audio.EffectsVolume;
        audio.EffectsVolume = AudioLevel.Nudge(before, steps);
        MusicFocused.Value = false;
        EffectsFocused.Value = true;
        if (audio.EffectsVolume != before && effectsPreview.Length > 0)
        {
            audio.Play(effectsPreview);
        }
    }

    private static string Percent(float level) => ((int)MathF.Round(level * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private void Refresh()
    {
        var audio = World.Audio;
        if (_shownMusic != audio.MusicVolume)
        {
            _shownMusic = audio.MusicVolume;
            MusicLevel.Value = _shownMusic;
            MusicPercent.Value = Percent(_shownMusic);
        }

        if (_shownEffects != audio.EffectsVolume)
        {
            _shownEffects = audio.EffectsVolume;
            EffectsLevel.Value = _shownEffects;
            EffectsPercent.Value = Percent(_shownEffects);
        }

        _shownMuted = World.Audio.Muted;
        _shownFullscreen = World.Window.Fullscreen;
        _shownWindow = World.Window.Available;
        SoundLabel.Value = _shownMuted ? SoundOff : SoundOn;
        FullscreenLabel.Value = _shownFullscreen ? FullscreenOn : FullscreenOff;
        WindowButtonsVisible.Value = _shownWindow;
    }
}
