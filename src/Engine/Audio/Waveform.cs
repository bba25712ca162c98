namespace Engine.Audio;

/// <summary>The shape of one oscillator's cycle.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise; its pitch sets how often a new random level is drawn (lower is rougher).</summary>
    Noise,

    /// <summary>
    /// Noise that glides smoothly from one random level to the next, as often a second as its pitch
    /// says: a low pitch gives a soft rumble (surf, wind), a high one a gentle hiss.
    /// </summary>
    SoftNoise,
}
