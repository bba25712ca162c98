namespace ZuntCommon.Utils.Pooling;

/// <summary>What every pool shares: the reset between tests.</summary>
public static class PrefabPool
{
    private static readonly List<Action> Resets = new();

    /// <summary>
    /// Forgets every pool of every component type and every particle pool, so the next
    /// <c>Instance</c> builds a fresh pool (and holder) in the current world. Instances already
    /// handed out are left alone. For tests only; the game keeps its pools for the whole run.
    /// </summary>
    public static void ResetAllForTests()
    {
        lock (Resets)
        {
            for (var i = 0; i < Resets.Count; i++)
            {
                Resets[i]();
            }
        }
    }

    internal static void Track(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }
}
