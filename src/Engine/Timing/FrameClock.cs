namespace Engine.Timing;

/// <summary>
/// The clocks a frame sees: real time since start, frame delta (scaled and unscaled), frame count
/// and the local wall clock. Read by components through their world.
/// </summary>
public sealed class FrameClock
{
    private readonly ITimeSource _source;
    private readonly double _origin;
    private double _lastReal;
    private double _heldSeconds;
    private int _holds;

    public FrameClock(ITimeSource source)
    {
        _source = source;
        _origin = source.RealSeconds;
        _lastReal = _origin;
        SourceSeconds = _origin;
        WallClockTicks = source.WallClockTicks;
    }

    public ITimeSource Source => _source;

    /// <summary>The source's seconds when the world started: a replay's clock starts there.</summary>
    public double SourceOrigin => _origin;

    /// <summary>The source's seconds read at the start of the current frame, exactly as read.</summary>
    public double SourceSeconds { get; private set; }

    /// <summary>Longest scaled frame delta handed to game code; a longer frame runs the game slower instead of leaping.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Monotonic seconds since the world started, read at the start of the frame.</summary>
    public float RealTimeSinceStart { get; private set; }

    /// <summary>Seconds of the current frame, scaled by <see cref="TimeScale"/> and capped.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unscaled and not capped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start.</summary>
    public float Time { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The local wall clock in 100 ns ticks, read at the start of the frame.</summary>
    public long WallClockTicks { get; private set; }

    /// <summary>
    /// True while something holds play still (the pause menu, a popup over the game): the scaled
    /// delta is 0 and <see cref="PlayTime"/> does not advance, so nothing timed on either moves.
    /// </summary>
    public bool IsPlayHeld => _holds > 0;

    /// <summary>
    /// Real seconds since start less the seconds play was held: the clock of everything timed in
    /// play (task queues, flights). Equal to <see cref="RealTimeSinceStart"/> until a hold.
    /// </summary>
    public float PlayTime { get; private set; }

    /// <summary>Holds play still from the next frame on; every hold needs its own <see cref="ReleasePlay"/>.</summary>
    public void HoldPlay() => _holds++;

    /// <summary>Ends one hold; play goes on when the last one ends.</summary>
    public void ReleasePlay()
    {
        if (_holds > 0)
        {
            _holds--;
        }
    }

    /// <summary>Real time now, between frames too (monotonic float seconds).</summary>
    public float RealTimeNow => (float)(_source.RealSeconds - _origin);

    internal void BeginFrame()
    {
        var now = _source.RealSeconds;
        SourceSeconds = now;
        var delta = (float)Math.Max(0, now - _lastReal);
        _lastReal = now;
        UnscaledDeltaTime = delta;
        if (IsPlayHeld)
        {
            // The time since the last frame counts as held when this frame starts held.
            _heldSeconds += delta;
        }

        DeltaTime = IsPlayHeld ? 0f : Math.Min(delta, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        RealTimeSinceStart = (float)(now - _origin);
        PlayTime = (float)(now - _origin - _heldSeconds);
        WallClockTicks = _source.WallClockTicks;
        FrameCount++;
    }
}
