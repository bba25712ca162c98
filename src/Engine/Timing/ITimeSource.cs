namespace Engine.Timing;

/// <summary>Where a world reads the passing of time from.</summary>
public interface ITimeSource
{
    /// <summary>Monotonic seconds since the source started.</summary>
    double RealSeconds { get; }

    /// <summary>The local wall clock in 100 ns ticks (as <see cref="DateTime.Ticks"/>).</summary>
    long WallClockTicks { get; }
}
