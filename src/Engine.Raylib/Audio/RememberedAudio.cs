using Engine.Audio;
using Engine.Diagnostics;
using Engine.Services;

namespace Engine.Raylib.Audio;

/// <summary>
/// Audio whose mute switch and volume levels are the player's saved choice: they start as the
/// settings file says and every change is written there at once. The settings object is the
/// window's own, so saving the window's size or mode keeps the sound settings and the other way round.
/// </summary>
public sealed class RememberedAudio : IAudio
{
    private readonly IAudio _inner;
    private readonly WindowSettings _settings;
    private readonly string _folder;
    private readonly Log _log;

    public RememberedAudio(IAudio inner, WindowSettings settings, string folder, Log log)
    {
        _inner = inner;
        _settings = settings;
        _folder = folder;
        _log = log;
        _inner.Muted = settings.Muted;
        _inner.MusicVolume = settings.MusicVolume;
        _inner.EffectsVolume = settings.EffectsVolume;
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

    public float MusicVolume
    {
        get => _inner.MusicVolume;
        set
        {
            _inner.MusicVolume = value;
            if (_settings.MusicVolume != _inner.MusicVolume)
            {
                _settings.MusicVolume = _inner.MusicVolume;
                _settings.Save(_folder, _log);
            }
        }
    }

    public float EffectsVolume
    {
        get => _inner.EffectsVolume;
        set
        {
            _inner.EffectsVolume = value;
            if (_settings.EffectsVolume != _inner.EffectsVolume)
            {
                _settings.EffectsVolume = _inner.EffectsVolume;
                _settings.Save(_folder, _log);
            }
        }
    }

    public void Play(string soundName) => _inner.Play(soundName);

    public void PlayMusic(string tuneName, MusicVariation variation) => _inner.PlayMusic(tuneName, variation);
}
