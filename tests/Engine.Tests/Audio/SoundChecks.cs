using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>What a listener would notice in rendered samples: level, peaks, and jumps that click.</summary>
public static class SoundChecks
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The quietest stretch of <paramref name="seconds"/> seconds, by its RMS level.</summary>
    public static float QuietestStretch(SampledSound sound, float seconds)
    {
        var window = (int)(seconds * sound.SampleRate);
        var quietest = float.MaxValue;
        for (var at = 0; at + window <= sound.Samples.Length; at += window / 2)
        {
            quietest = Math.Min(quietest, Rms(sound.Samples.AsSpan(at, window)));
        }

        return quietest;
    }

    /// <summary>The largest step from one sample to the next.</summary>
    public static float LargestStep(ReadOnlySpan<float> samples)
    {
        var step = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            step = Math.Max(step, MathF.Abs(samples[i] - samples[i - 1]));
        }

        return step;
    }

    /// <summary>
    /// The step from a loop's last sample into its first, as a share of the largest step nearby on
    /// either side of the join (1 or less flows on; a cut tone or a level jump lies far above).
    /// </summary>
    public static float SeamJump(float[] samples, int near = 400)
    {
        var n = samples.Length;
        var join = MathF.Abs(samples[0] - samples[n - 1]);
        var around = Math.Max(LargestStep(samples.AsSpan(n - near)), LargestStep(samples.AsSpan(0, near)));
        return join / Math.Max(around, 1e-4f);
    }
}
