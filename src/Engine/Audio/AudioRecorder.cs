using Engine.Services;

namespace Engine.Audio;

/// <summary>
/// Audio that mixes what the game plays in software, as the sound device would, into one track that
/// can be written to a WAV and listened to or measured: the music and its ambience through a
/// <see cref="MusicMixer"/>, each cue from the sound bank at the effects level (a cue asked for
/// again while it plays starts over, as on the device), silence while muted. The caller moves the
/// track on by the frame's length with <see cref="Advance"/>.
/// </summary>
public sealed class AudioRecorder : IAudio
{
    private readonly SoundBank _sounds;
    private readonly TuneBank _tunes;
    private readonly MusicMixer _music;
    private readonly List<(string Name, float[] Samples, int Position)> _playing = new();
    private readonly List<float> _track = new();
    private float[] _block = new float[1024];
    private float _effects = AudioLevel.DefaultEffects;
    private double _owed;

    public AudioRecorder(SoundBank sounds, TuneBank tunes, int sampleRate = Synthesizer.DefaultSampleRate)
    {
        _sounds = sounds;
        _tunes = tunes;
        _music = new MusicMixer(sampleRate) { Volume = AudioLevel.DefaultMusic };
    }

    public int SampleRate => _music.SampleRate;

    public bool Muted { get; set; }

    public float MusicVolume
    {
        get => _music.Volume;
        set => _music.Volume = AudioLevel.Clamp(value, _music.Volume);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => _effects = AudioLevel.Clamp(value, _effects);
    }

    /// <summary>The names of the cues played so far, in order.</summary>
    public List<string> Played { get; } = new();

    /// <summary>Where in the track (in seconds) each cue started.</summary>
    public List<float> PlayedAt { get; } = new();

    /// <summary>The track so far, as mixed: a sample beyond ±1 is one the device would clip.</summary>
    public SampledSound Track => new(_track.ToArray(), SampleRate);

    public void Play(string soundName)
    {
        if (Muted || !_sounds.TryGet(soundName, out var sound))
        {
            return;
        }

        Played.Add(soundName);
        PlayedAt.Add(_track.Count / (float)SampleRate);
        _playing.RemoveAll(p => p.Name == soundName);
        _playing.Add((soundName, sound.Samples, 0));
    }

    public void PlayMusic(string tuneName, MusicVariation variation) =>
        _music.Play(tuneName != null && _tunes.TryGet(tuneName, out var tune) ? tune : null, variation);

    /// <summary>Mixes the next <paramref name="seconds"/> of sound onto the track.</summary>
    public void Advance(float seconds)
    {
        _owed += seconds * SampleRate;
        var count = (int)_owed;
        _owed -= count;
        if (_block.Length < count)
        {
            _block = new float[count];
        }

        var block = _block.AsSpan(0, count);
        _music.Render(block);
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var (name, samples, position) = _playing[i];
            var n = Math.Min(count, samples.Length - position);
            for (var s = 0; s < n; s++)
            {
                block[s] += samples[position + s] * _effects * AudioLevel.EffectsHeadroom;
            }

            if (position + n >= samples.Length)
            {
                _playing.RemoveAt(i);
            }
            else
            {
                _playing[i] = (name, samples, position + n);
            }
        }

        // Kept as mixed, beyond full scale too, so a measurement sees what a device would have clipped.
        foreach (var sample in block)
        {
            _track.Add(Muted ? 0f : sample);
        }
    }
}
