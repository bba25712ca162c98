namespace Engine.Audio;

/// <summary>
/// Plays background music as it is asked for: one tune at a time, in one of its variations, with
/// its ambience under it. A new variation fades in over the old one in step (they share the beat);
/// a new tune fades in as the old one fades out; the volume glides. Every change moves the level a
/// little each sample, so nothing clicks, and the loops have no seam.
/// <para>
/// Requests (<see cref="Play"/>, <see cref="Volume"/>) may come from the game's thread while
/// <see cref="Render"/> runs on the sound device's; the mixer makes its samples as they are needed,
/// so it holds no rendered music and allocates nothing after construction.
/// </para>
/// </summary>
public sealed class MusicMixer
{
    /// <summary>Seconds for one variation to fade into another.</summary>
    public const float VariationFadeSeconds = 2.5f;

    /// <summary>Seconds for a tune to fade in or out.</summary>
    public const float TuneFadeSeconds = 2f;

    /// <summary>Seconds for the volume to glide to a new setting.</summary>
    public const float VolumeGlideSeconds = 0.15f;

    private const int BlockSize = 1024;

    private readonly float[] _voice = new float[BlockSize];
    private readonly float[] _deckMix = new float[BlockSize];
    private readonly Deck _current = new();
    private readonly Deck _leaving = new();
    private readonly float _variationStep;
    private readonly float _tuneStep;
    private readonly float _volumeStep;

    private Tune? _requestedTune;
    private int _requestedVariation = (int)MusicVariation.Normal;
    private float _requestedVolume = 1f;
    private float _volume = -1f;

    public MusicMixer(int sampleRate = Synthesizer.DefaultSampleRate)
    {
        if (sampleRate < 1000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate below 1000 Hz cannot carry a tune.");
        }

        SampleRate = sampleRate;
        _variationStep = 1f / (VariationFadeSeconds * sampleRate);
        _tuneStep = 1f / (TuneFadeSeconds * sampleRate);
        _volumeStep = 1f / (VolumeGlideSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>The music level, 0..1; out-of-range and non-numbers are held to the range.</summary>
    public float Volume
    {
        get => Volatile.Read(ref _requestedVolume);
        set => Volatile.Write(ref _requestedVolume, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    /// <summary>The tune asked for last (none for silence).</summary>
    public Tune? Tune => Volatile.Read(ref _requestedTune);

    public MusicVariation Variation => (MusicVariation)Volatile.Read(ref _requestedVariation);

    /// <summary>Fades to <paramref name="tune"/> in <paramref name="variation"/>; none fades the music out.</summary>
    public void Play(Tune? tune, MusicVariation variation)
    {
        Volatile.Write(ref _requestedVariation, (int)variation);
        Volatile.Write(ref _requestedTune, tune);
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the music (mono, -1..1).</summary>
    public void Render(Span<float> output)
    {
        while (output.Length > 0)
        {
            var count = Math.Min(output.Length, BlockSize);
            RenderBlock(output[..count]);
            output = output[count..];
        }
    }

    private void RenderBlock(Span<float> output)
    {
        output.Clear();
        TakeRequests();
        _current.Mix(output, this);
        _leaving.Mix(output, this);
        if (_leaving.Tune != null && _leaving.Level <= 0f)
        {
            _leaving.Tune = null;
        }

        var target = Volatile.Read(ref _requestedVolume);
        if (_volume < 0f)
        {
            _volume = target;
        }

        for (var n = 0; n < output.Length; n++)
        {
            _volume = Toward(_volume, target, _volumeStep);

            // Only a rounding error's worth is ever taken off: the tunes are written below the headroom.
            output[n] = Math.Clamp(output[n] * _volume, -Synthesizer.Headroom, Synthesizer.Headroom);
        }
    }

    private void TakeRequests()
    {
        var tune = Volatile.Read(ref _requestedTune);
        var variation = Volatile.Read(ref _requestedVariation);
        _current.Target = variation;
        if (ReferenceEquals(tune, _current.Tune))
        {
            return;
        }

        // A tune still fading out finishes first, so a quick second change never cuts one off mid-fade.
        if (_leaving.Tune != null)
        {
            return;
        }

        if (_current.Tune != null)
        {
            _leaving.TakeFrom(_current);
        }

        _current.Start(tune, variation);
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);

    /// <summary>One tune as it plays: where it is, how loud each variation and the whole are.</summary>
    private sealed class Deck
    {
        private readonly float[] _gains = new float[3];

        public Tune? Tune;
        public int Target;
        public float Level;
        public float LevelTarget;
        private int _position;
        private int _ambiencePosition;

        public void Start(Tune? tune, int variation)
        {
            Tune = tune;
            Target = variation;
            _position = 0;
            _ambiencePosition = 0;
            Level = 0f;
            LevelTarget = 1f;
            Array.Clear(_gains);
            _gains[variation] = 1f;
        }

        public void TakeFrom(Deck other)
        {
            Tune = other.Tune;
            Target = other.Target;
            Level = other.Level;
            LevelTarget = 0f;
            _position = other._position;
            _ambiencePosition = other._ambiencePosition;
            Array.Copy(other._gains, _gains, _gains.Length);
        }

        public void Mix(Span<float> output, MusicMixer mixer)
        {
            var tune = Tune;
            if (tune == null)
            {
                return;
            }

            var rate = mixer.SampleRate;
            var mix = mixer._deckMix.AsSpan(0, output.Length);
            mix.Clear();
            var turn = tune[MusicVariation.Normal].SampleCount(rate);
            for (var v = 0; v < _gains.Length; v++)
            {
                var target = v == Target ? 1f : 0f;
                var gain = _gains[v];
                if (gain <= 0f && target <= 0f)
                {
                    continue;
                }

                var voice = mixer._voice.AsSpan(0, output.Length);
                voice.Clear();
                Fill(voice, tune[(MusicVariation)v], _position, turn, rate);
                for (var n = 0; n < mix.Length; n++)
                {
                    gain = Toward(gain, target, mixer._variationStep);
                    mix[n] += voice[n] * gain;
                }

                _gains[v] = gain;
            }

            _position = (_position + output.Length) % turn;
            var ambienceTurn = tune.Ambience.SampleCount(rate);
            Fill(mix, tune.Ambience, _ambiencePosition, ambienceTurn, rate);
            _ambiencePosition = (_ambiencePosition + output.Length) % ambienceTurn;

            for (var n = 0; n < output.Length; n++)
            {
                Level = Toward(Level, LevelTarget, mixer._tuneStep);
                output[n] += mix[n] * Level;
            }
        }

        /// <summary>Adds the loop from <paramref name="position"/> on, going round the turn's end as often as needed.</summary>
        private static void Fill(Span<float> output, MusicLoop loop, int position, int turn, int rate)
        {
            while (output.Length > 0)
            {
                var count = Math.Min(output.Length, turn - position);
                loop.AddBlock(output[..count], position, rate, 1f);
                output = output[count..];
                position = 0;
            }
        }
    }
}
