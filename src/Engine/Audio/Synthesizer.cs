namespace Engine.Audio;

/// <summary>
/// Makes sounds from recipes: oscillators (sine, square, triangle, saw, noise) with pitch slides,
/// vibrato and envelopes, mixed to mono samples. The same recipe always gives the same samples
/// (noise is seeded per tone), so a sound is made once at start and needs no sample files.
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
        if (sampleRate < 1000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate below 1000 Hz cannot carry a tone.");
        }

        var samples = new float[(int)MathF.Ceiling(recipe.Length * sampleRate)];
        for (var i = 0; i < recipe.Tones.Count; i++)
        {
            AddTone(samples, recipe.Tones[i], sampleRate, (uint)(0x9E3779B9u * (i + 1)));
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

    private static void AddTone(float[] samples, Tone tone, int sampleRate, uint seed)
    {
        var first = (int)(tone.Start * sampleRate);
        var count = Math.Min(samples.Length - first, (int)MathF.Ceiling(tone.Length * sampleRate));
        var ratio = tone.ToHz / tone.FromHz;
        var phase = 0.0;
        var noise = seed == 0 ? 1u : seed;
        var held = NextNoise(ref noise);
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)sampleRate;
            var hz = tone.FromHz * MathF.Pow(ratio, t / tone.Length);
            if (tone.Vibrato != 0f)
            {
                hz *= 1f + tone.Vibrato * MathF.Sin(2f * MathF.PI * tone.VibratoHz * t);
            }

            var wave = tone.Waveform switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * (float)phase),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs((float)phase - 0.5f) - 1f,
                Waveform.Saw => 2f * (float)phase - 1f,
                _ => held,
            };

            var edge = Math.Min(1f, Math.Min(t, tone.Length - t) / EdgeSeconds);
            samples[first + n] += wave * tone.Volume * tone.Envelope.Level(t, tone.Length) * Math.Max(0f, edge);

            phase += hz / sampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                held = NextNoise(ref noise);
            }
        }
    }

    /// <summary>A level in -1..1 from a xorshift generator.</summary>
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
