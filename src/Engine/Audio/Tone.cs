namespace Engine.Audio;

/// <summary>
/// One voice of a sound: an oscillator whose pitch slides from <see cref="FromHz"/> to
/// <see cref="ToHz"/> (on a musical, exponential curve) over <see cref="Length"/> seconds, starting
/// <see cref="Start"/> seconds into the sound, shaped by <see cref="Envelope"/>.
/// </summary>
public sealed record Tone
{
    public Waveform Waveform { get; init; } = Waveform.Sine;

    public float FromHz { get; init; } = 440f;

    /// <summary>The pitch at the end; equal to <see cref="FromHz"/> for a steady tone.</summary>
    public float ToHz { get; init; } = 440f;

    public float Start { get; init; }

    public float Length { get; init; } = 0.1f;

    /// <summary>Peak loudness before the sound is mixed, 0..1.</summary>
    public float Volume { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Pluck;

    /// <summary>Depth of a pitch wobble as a fraction of the pitch (0 for none), at <see cref="VibratoHz"/>.</summary>
    public float Vibrato { get; init; }

    public float VibratoHz { get; init; } = 6f;

    public float End => Start + Length;
}
