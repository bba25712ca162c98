namespace Engine.Timing;

/// <summary>
/// A clock that moves only when told to: tests step it by hand, and headless runs advance it by a
/// fixed step per frame so that real time and the wall clock follow game time.
/// </summary>
public sealed class ManualTimeSource : ITimeSource
{
    public ManualTimeSource(long wallClockTicks = 0)
    {
        WallClockTicks = wallClockTicks == 0 ? new DateTime(2026, 1, 1, 12, 0, 0).Ticks : wallClockTicks;
    }

    public double RealSeconds { get; private set; }

    public long WallClockTicks { get; set; }

    /// <summary>Moves real time and the wall clock forward together.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Real time cannot run backwards.");
        }

        RealSeconds += seconds;
        WallClockTicks += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
    }

    /// <summary>Moves only the wall clock (the player changing the device's clock), by any amount.</summary>
    public void ShiftWallClock(TimeSpan by) => WallClockTicks += by.Ticks;
}
