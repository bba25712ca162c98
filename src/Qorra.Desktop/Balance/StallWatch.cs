namespace Qorra.Desktop.Balance;

/// <summary>
/// Tells a stall: <see cref="Window"/> seconds of game time in which the run made no progress.
/// One stall covers the whole stretch until progress comes again.
/// </summary>
internal sealed class StallWatch
{
    public const float Window = 60f;

    private float _lastProgress;
    private bool _stalled;

    public StallWatch(float start) => _lastProgress = start;

    /// <summary>When progress last came.</summary>
    public float LastProgress => _lastProgress;

    /// <summary>A stall is going on now.</summary>
    public bool Stalled => _stalled;

    /// <summary>Progress at <paramref name="now"/>: a stall, if one was going on, ends here.</summary>
    public void Progress(float now)
    {
        _lastProgress = now;
        _stalled = false;
    }

    /// <summary>True once per stall: at the first look a full window after the last progress.</summary>
    public bool Look(float now)
    {
        if (_stalled || now - _lastProgress < Window)
        {
            return false;
        }

        _stalled = true;
        return true;
    }
}
