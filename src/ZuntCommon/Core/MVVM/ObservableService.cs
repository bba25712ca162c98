namespace ZuntCommon.Core.MVVM;

/// <summary>What all registries of <see cref="ObservableService{T}"/> share: the reset between tests.</summary>
public static class ObservableService
{
    private static readonly List<Action> Resets = new();

    /// <summary>
    /// Empties every registry of every service type: each entry loses its instance and its
    /// listeners without anyone being told. Entries themselves stay, so a handle taken before the
    /// reset is still the one <c>ById</c> returns after it. For tests only; the game never resets.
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
