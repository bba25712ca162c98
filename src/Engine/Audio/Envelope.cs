namespace Engine.Audio;

/// <summary>
/// How a tone's loudness moves over its length: up from silence over <see cref="Attack"/> seconds,
/// down to <see cref="Sustain"/> over <see cref="Decay"/>, held, then down to silence over the last
/// <see cref="Release"/> seconds. Starting and ending at silence is what keeps a tone from clicking.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short pluck: instant rise, fall to a third, short tail.</summary>
    public static Envelope Pluck { get; } = new(0.004f, 0.06f, 0.35f, 0.05f);

    /// <summary>An even tone with soft edges.</summary>
    public static Envelope Flat { get; } = new(0.01f, 0f, 1f, 0.03f);

    /// <summary>The level, 0..1, at <paramref name="t"/> seconds into a tone of <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0f || t >= length)
        {
            return 0f;
        }

        var level = t < Attack ? t / Attack
            : t < Attack + Decay ? 1f - (1f - Sustain) * ((t - Attack) / Decay)
            : Sustain;
        var left = length - t;
        return left < Release ? level * (left / Release) : level;
    }
}
