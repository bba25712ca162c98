using Engine.Audio;
using Engine.Diagnostics;
using Engine.Services;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sounds made in code (a <see cref="SoundBank"/>, all loaded when the device opens) and, for other
/// names, the content folder's <c>sounds/NAME.wav</c> (or .ogg), loaded on first use. The device is
/// checked before every call: without one the game runs silently and says so once.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly string _soundFolder;
    private readonly Log _log;
    private readonly SoundBank? _bank;
    private bool _ready;
    private bool _muted;

    public RaylibAudio(string contentFolder, Log log, SoundBank? bank = null)
    {
        _soundFolder = Path.Combine(contentFolder, "sounds");
        _log = log;
        _bank = bank;
        Raylib_cs.Raylib.InitAudioDevice();
        _ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            _log.Warning("AUDIO: no sound device is ready; the game runs silently.");
            return;
        }

        // Made now rather than at the first strike, so no moment of play waits for the synthesizer.
        if (bank != null)
        {
            foreach (var name in bank.Names)
            {
                _sounds[name] = Load(name);
            }
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (_ready && Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Raylib_cs.Raylib.SetMasterVolume(value ? 0f : 1f);
            }
        }
    }

    public void Play(string soundName)
    {
        if (_muted || !_ready || !Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            return;
        }

        if (!_sounds.TryGetValue(soundName, out var sound))
        {
            sound = Load(soundName);
            _sounds[soundName] = sound;
        }

        if (sound is { } s)
        {
            Raylib_cs.Raylib.PlaySound(s);
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var s in _sounds.Values)
        {
            if (s is { } sound)
            {
                Raylib_cs.Raylib.UnloadSound(sound);
            }
        }

        _sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        _ready = false;
    }

    private Sound? Load(string name)
    {
        if (_bank != null && _bank.TryGet(name, out var made))
        {
            return FromSamples(made);
        }

        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var path = Path.Combine(_soundFolder, name + ext);
            if (File.Exists(path))
            {
                var sound = Raylib_cs.Raylib.LoadSound(path);
                if (Raylib_cs.Raylib.IsSoundValid(sound))
                {
                    return sound;
                }
            }
        }

        _log.Warning($"AUDIO: there is no sound named '{name}' in {_soundFolder}.");
        return null;
    }

    private static unsafe Sound? FromSamples(SampledSound made)
    {
        var pcm = made.ToPcm16();
        fixed (short* data = pcm)
        {
            // The device copies the samples, so the pinned buffer may go once the sound is loaded.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)made.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            return Raylib_cs.Raylib.IsSoundValid(sound) ? sound : null;
        }
    }
}
