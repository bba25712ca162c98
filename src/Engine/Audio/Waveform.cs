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
}
