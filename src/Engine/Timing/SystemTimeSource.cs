using System.Diagnostics;

namespace Engine.Timing;

/// <summary>The machine's monotonic clock and its local wall clock.</summary>
public sealed class SystemTimeSource : ITimeSource
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double RealSeconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public long WallClockTicks => DateTime.Now.Ticks;
}
