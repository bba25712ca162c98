using Engine.Timing;

namespace Qorra.Desktop.Replay;

/// <summary>A time source that reads, frame by frame, exactly the values a recorded run's clock read.</summary>
internal sealed class ReplayClock(double realSeconds, long wallClockTicks) : ITimeSource
{
    public double RealSeconds { get; private set; } = realSeconds;

    public long WallClockTicks { get; private set; } = wallClockTicks;

    public void Set(double realSeconds, long wallClockTicks)
    {
        RealSeconds = realSeconds;
        WallClockTicks = wallClockTicks;
    }
}
