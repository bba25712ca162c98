namespace ZuntCommon.Binders;

/// <summary>
/// A quick run of events climbs a ladder of steps: each one within <see cref="Gap"/> seconds of
/// the last goes a step higher, up to <see cref="Steps"/> - 1; a pause longer than the gap starts
/// again at the bottom.
/// </summary>
public sealed class PitchRun
{
    private float _last = float.NegativeInfinity;

    /// <summary>Creates a ladder of <paramref name="steps"/> steps and the longest pause that keeps a run going.</summary>
    public PitchRun(int steps, float gap)
    {
        Steps = Math.Max(1, steps);
        Gap = gap;
    }

    public int Steps { get; }

    public float Gap { get; }

    /// <summary>The step the last event took.</summary>
    public int Step { get; private set; }

    /// <summary>An event at <paramref name="now"/> seconds; returns its step.</summary>
    public int Next(float now)
    {
        Step = now - _last <= Gap ? Math.Min(Step + 1, Steps - 1) : 0;
        _last = now;
        return Step;
    }
}
