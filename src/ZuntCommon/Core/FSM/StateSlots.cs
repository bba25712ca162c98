namespace ZuntCommon.Core.FSM;

/// <summary>Numbers the reusable state classes, so a machine finds its kept instance by index.</summary>
internal static class StateSlots
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}
