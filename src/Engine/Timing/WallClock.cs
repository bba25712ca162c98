namespace Engine.Timing;

/// <summary>
/// The wall clock's ticks as calendar dates. A clock moved far (a machine set to the year 9999, a
/// fixed-step run that starts near it) can hold ticks past the calendar; they read as its last
/// moment instead of failing every stamp and dump that shows them.
/// </summary>
public static class WallClock
{
    /// <summary>The local date and time of <paramref name="ticks"/>, kept within the calendar.</summary>
    public static DateTime ToDateTime(long ticks) =>
        new(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Local);

    /// <summary>The same moment in UTC, kept within the calendar.</summary>
    public static DateTime ToUtc(long ticks)
    {
        var local = ToDateTime(ticks);
        var utcTicks = local.Ticks - TimeZoneInfo.Local.GetUtcOffset(local).Ticks;
        return new DateTime(Math.Clamp(utcTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
    }
}
