using Engine.Diagnostics;
using Engine.Services;

namespace Engine.Raylib.Audio;

/// <summary>
/// Audio whose mute switch is the player's saved choice: it starts as the settings file says and
/// every change is written there at once. The settings object is the window's own, so saving the
/// window's size or mode keeps the switch and the other way round.
/// </summary>
public sealed class RememberedMuteAudio : IAudio
{
    private readonly IAudio _inner;
    private readonly WindowSettings _settings;
    private readonly string _folder;
    private readonly Log _log;

    public RememberedMuteAudio(IAudio inner, WindowSettings settings, string folder, Log log)
    {
        _inner = inner;
        _settings = settings;
        _folder = folder;
        _log = log;
        _inner.Muted = settings.Muted;
    }

    public bool Muted
    {
        get => _inner.Muted;
        set
        {
            _inner.Muted = value;
            if (_settings.Muted != value)
            {
                _settings.Muted = value;
                _settings.Save(_folder, _log);
            }
        }
    }

    public void Play(string soundName) => _inner.Play(soundName);
}
