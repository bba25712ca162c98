namespace Engine.Audio;

/// <summary>
/// Makes sounds from recipes: oscillators (sine, square, triangle, saw, noise) with pitch slides,
/// vibrato and envelopes, mixed to mono samples. The same recipe always gives the same samples
/// (noise is seeded per tone), so a sound is made once at start and needs no sample files.
/// A tone's sample at a moment depends on that moment alone (its phase is worked out, not summed
/// up), so a loop rendered a block at a time, from anywhere, gives exactly the same samples.
/// </summary>
public static class Synthesizer
{
    public const int DefaultSampleRate = 22050;

    /// <summary>The loudest a mix may peak at; louder mixes are scaled down to it rather than clipped.</summary>
    public const float Headroom = 0.89f;

    // Every tone fades in and out over at least this long, whatever its envelope says, so no tone clicks.
    private const float EdgeSeconds = 0.002f;

    /// <summary>Renders <paramref name="recipe"/>: exactly its length in samples, every sample within ±<see cref="Headroom"/>.</summary>
    public static SampledSound Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        CheckRate(sampleRate);
        var samples = new float[(int)MathF.Ceiling(recipe.Length * sampleRate)];
        for (var i = 0; i < recipe.Tones.Count; i++)
        {
            var tone = recipe.Tones[i];
            var first = (int)(tone.Start * sampleRate);
            AddTone(samples.AsSpan(first), tone, 0, sampleRate, SeedOf(i), 1f);
        }

        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            peak = Math.Max(peak, MathF.Abs(samples[i]));
        }

        if (peak > Headroom)
        {
            var scale = Headroom / peak;
            for (var i = 0; i < samples.Length; i++)
            {
                // The clamp only takes off a rounding error's worth above the headroom.
                samples[i] = Math.Clamp(samples[i] * scale, -Headroom, Headroom);
            }
        }

        return new SampledSound(samples, sampleRate);
    }

    /// <summary>
    /// Renders one whole turn of <paramref name="loop"/>: exactly <see cref="MusicLoop.SampleCount"/>
    /// samples, with the tails of tones that run past the end folded onto the start, so playing it
    /// over and over flows on without a seam. Levels are as the loop sets them, never rescaled.
    /// </summary>
    public static SampledSound RenderLoop(MusicLoop loop, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(loop);
        CheckRate(sampleRate);
        var samples = new float[loop.SampleCount(sampleRate)];
        loop.AddBlock(samples, 0, sampleRate, 1f);
        return new SampledSound(samples, sampleRate);
    }

    /// <summary>The noise seed of the tone at <paramref name="index"/> in its sound.</summary>
    internal static uint SeedOf(int index) => 0x9E3779B9u * (uint)(index + 1);

    /// <summary>
    /// Adds <paramref name="gain"/> times <paramref name="tone"/> into <paramref name="output"/>, whose
    /// first sample is <paramref name="firstSample"/> samples into the tone (negative: before it starts).
    /// </summary>
    internal static void AddTone(Span<float> output, Tone tone, int firstSample, int sampleRate, uint seed, float gain)
    {
        var total = (int)MathF.Ceiling(tone.Length * sampleRate);
        var from = Math.Max(0, -firstSample);
        var to = Math.Min(output.Length, total - firstSample);
        if (from >= to)
        {
            return;
        }

        var ratio = (double)tone.ToHz / tone.FromHz;
        var steady = Math.Abs(ratio - 1.0) < 1e-9;
        var logRatio = steady ? 0.0 : Math.Log(ratio);
        var length = (double)tone.Length;
        var vibratoDepth = tone.Vibrato != 0f && tone.VibratoHz > 0f ? tone.Vibrato / (2.0 * Math.PI * tone.VibratoHz) : 0.0;
        var volume = tone.Volume * gain;
        var noiseSeed = seed == 0 ? 1u : seed;
        for (var n = from; n < to; n++)
        {
            var t = (double)(firstSample + n) / sampleRate;

            // Cycles since the tone began: the integral of its pitch, exact for a steady tone or an
            // exponential slide; the vibrato's wobble rides on the pitch of the moment.
            double hz, cycles;
            if (steady)
            {
                hz = tone.FromHz;
                cycles = hz * t;
            }
            else
            {
                var rise = Math.Exp(logRatio * t / length);
                hz = tone.FromHz * rise;
                cycles = tone.FromHz * length / logRatio * (rise - 1.0);
            }

            if (vibratoDepth != 0.0)
            {
                cycles += hz * vibratoDepth * (1.0 - Math.Cos(2.0 * Math.PI * tone.VibratoHz * t));
            }

            var whole = Math.Floor(cycles);
            var phase = (float)(cycles - whole);
            var wave = tone.Waveform switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
                Waveform.Square => phase < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
                Waveform.Saw => 2f * phase - 1f,
                Waveform.Noise => Noise(noiseSeed, (long)whole),
                _ => Glide(Noise(noiseSeed, (long)whole), Noise(noiseSeed, (long)whole + 1), phase),
            };

            var ft = (float)t;
            var edge = Math.Min(1f, Math.Min(ft, tone.Length - ft) / EdgeSeconds);
            output[n] += wave * volume * tone.Envelope.Level(ft, tone.Length) * Math.Max(0f, edge);
        }
    }

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate < 1000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate below 1000 Hz cannot carry a tone.");
        }
    }

    /// <summary>A level in -1..1 for cycle <paramref name="cycle"/> of a noise tone: a hash, so any cycle is drawn at once.</summary>
    private static float Noise(uint seed, long cycle)
    {
        var x = (ulong)cycle * 0x9E3779B97F4A7C15UL ^ seed * 0xD6E8FEB86659FD93UL;
        x ^= x >> 32;
        x *= 0xD6E8FEB86659FD93UL;
        x ^= x >> 32;
        return (uint)x / (float)uint.MaxValue * 2f - 1f;
    }

    private static float Glide(float from, float to, float phase)
    {
        var s = phase * phase * (3f - 2f * phase);
        return from + (to - from) * s;
    }
}
