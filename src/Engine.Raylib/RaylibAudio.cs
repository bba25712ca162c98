using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Services;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Sounds made in code (a <see cref="SoundBank"/>, all loaded when the device opens) and, for other
/// names, the content folder's <c>sounds/NAME.wav</c> (or .ogg), loaded on first use. The device is
/// checked before every call: without one the game runs silently and says so once. Background
/// music is one stream that the device pulls from a <see cref="MusicMixer"/> on its own thread, so
/// the tunes are made as they play: nothing to render at start, and a slow frame never starves it.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    // The device's thread reaches the mixer through this; one device is open per process.
    private static MusicMixer? _streamMixer;
    private static volatile bool _streamFailed;

    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly string _soundFolder;
    private readonly Log _log;
    private readonly SoundBank? _bank;
    private readonly TuneBank? _tunes;
    private readonly MusicMixer _mixer = new();
    private readonly HashSet<string> _unknownTunes = new(StringComparer.Ordinal);
    private AudioStream _stream;
    private bool _streaming;
    private bool _ready;
    private bool _muted;
    private float _effects = AudioLevel.DefaultEffects;
    private string _tuneName = "";
    private MusicVariation _variation = MusicVariation.Normal;

    public RaylibAudio(string contentFolder, Log log, SoundBank? bank = null, TuneBank? tunes = null)
    {
        _soundFolder = Path.Combine(contentFolder, "sounds");
        _log = log;
        _bank = bank;
        _tunes = tunes;
        _mixer.Volume = AudioLevel.DefaultMusic;
        Rl.InitAudioDevice();
        _ready = Rl.IsAudioDeviceReady();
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

        StartMusicStream();
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (_ready && Rl.IsAudioDeviceReady())
            {
                Rl.SetMasterVolume(value ? 0f : 1f);
            }
        }
    }

    public float MusicVolume
    {
        get => _mixer.Volume;
        set => _mixer.Volume = AudioLevel.Clamp(value, _mixer.Volume);
    }

    public float EffectsVolume
    {
        get => _effects;
        set
        {
            var level = AudioLevel.Clamp(value, _effects);
            if (level == _effects)
            {
                return;
            }

            _effects = level;
            if (_ready && Rl.IsAudioDeviceReady())
            {
                foreach (var sound in _sounds.Values)
                {
                    if (sound is { } s)
                    {
                        Rl.SetSoundVolume(s, level * AudioLevel.EffectsHeadroom);
                    }
                }
            }
        }
    }

    public void PlayMusic(string tuneName, MusicVariation variation)
    {
        tuneName ??= "";
        if (tuneName == _tuneName && variation == _variation)
        {
            return;
        }

        _tuneName = tuneName;
        _variation = variation;
        Tune? tune = null;
        if (tuneName.Length > 0 && (_tunes == null || !_tunes.TryGet(tuneName, out tune)) && _unknownTunes.Add(tuneName))
        {
            _log.Warning($"AUDIO: there is no tune named '{tuneName}'; the music stays quiet.");
        }

        if (_streamFailed && _streaming)
        {
            _streaming = false;
            _log.Error("AUDIO: the music stopped after an error in its mixer; the sound effects go on.");
        }

        _mixer.Play(tune, variation);
    }

    public void Play(string soundName)
    {
        if (_muted || !_ready || !Rl.IsAudioDeviceReady())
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
            Rl.PlaySound(s);
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        if (_streaming)
        {
            // The stream stops before the mixer is let go, so the device's thread never finds it half gone.
            Rl.StopAudioStream(_stream);
            Rl.UnloadAudioStream(_stream);
            _streaming = false;
        }

        _streamMixer = null;
        foreach (var s in _sounds.Values)
        {
            if (s is { } sound)
            {
                Rl.UnloadSound(sound);
            }
        }

        _sounds.Clear();
        Rl.CloseAudioDevice();
        _ready = false;
    }

    private unsafe void StartMusicStream()
    {
        _streamFailed = false;
        _stream = Rl.LoadAudioStream((uint)_mixer.SampleRate, 32, 1);
        if (!Rl.IsAudioStreamValid(_stream))
        {
            _log.Warning("AUDIO: the music stream could not be opened; the game plays its sound effects only.");
            return;
        }

        _streamMixer = _mixer;
        Rl.SetAudioStreamCallback(_stream, &FillMusic);
        Rl.PlayAudioStream(_stream);
        _streaming = true;
    }

    /// <summary>The device's thread asking for the next samples of music (32-bit float, mono).</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void FillMusic(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var mixer = _streamMixer;
        if (mixer == null || _streamFailed)
        {
            output.Clear();
            return;
        }

        // An exception must not cross into the native device thread: the music goes quiet instead.
        try
        {
            mixer.Render(output);
        }
        catch (Exception)
        {
            _streamFailed = true;
            output.Clear();
        }
    }

    private Sound? Load(string name)
    {
        var sound = Find(name);
        if (sound is { } s)
        {
            Rl.SetSoundVolume(s, _effects * AudioLevel.EffectsHeadroom);
        }

        return sound;
    }

    private Sound? Find(string name)
    {
        if (_bank != null && _bank.TryGet(name, out var made))
        {
            return FromSamples(made);
        }

        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            // A name is a file of the sounds folder, never a path out of it.
            var path = name.AsSpan().IndexOfAny('/', '\\') < 0 ? Engine.Content.ContentPaths.Resolve(_soundFolder, name + ext) : null;
            if (path != null && File.Exists(path))
            {
                var sound = Rl.LoadSound(path);
                if (Rl.IsSoundValid(sound))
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
            var sound = Rl.LoadSoundFromWave(wave);
            return Rl.IsSoundValid(sound) ? sound : null;
        }
    }
}
