using System.Numerics;
using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Feel;

/// <summary>
/// The pause menu over the running game. Esc opens and closes it; while it is open play is held (no
/// creature, strike, spawn, flight or tutorial timer moves; converters catch up on the wall clock
/// when it closes) and the joystick's signals stop here instead of reaching the game. Its buttons send
/// "resume", "sound", "fullscreen" and "quit". M switches the sound on and off at any time; the
/// switch itself is the world's audio, which the program keeps in its settings file.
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

    private static readonly JoystickSignal Stop = new(JoystickType.Move, new JoystickState(Vector2.Zero, JoystickEvent.Release));

    private IJoystickListener? _held;
    private float _timeScale = 1f;
    private bool _shownMuted;
    private bool _shownFullscreen;
    private bool _shownWindow;

    public ObservableData<bool> Visible { get; } = new(false);

    public ObservableData<string> SoundLabel { get; } = new(SoundOn);

    public ObservableData<string> FullscreenLabel { get; } = new(FullscreenOff);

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
        }

        // F11 and the window opening change these behind the menu's back; the labels follow.
        var window = World.Window;
        if (_shownMuted != World.Audio.Muted || _shownFullscreen != window.Fullscreen || _shownWindow != window.Available)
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

    private void Refresh()
    {
        _shownMuted = World.Audio.Muted;
        _shownFullscreen = World.Window.Fullscreen;
        _shownWindow = World.Window.Available;
        SoundLabel.Value = _shownMuted ? SoundOff : SoundOn;
        FullscreenLabel.Value = _shownFullscreen ? FullscreenOn : FullscreenOff;
        WindowButtonsVisible.Value = _shownWindow;
    }
}
