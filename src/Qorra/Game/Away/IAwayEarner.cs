using Engine.Services;

namespace Qorra.Game.Away;

/// <summary>Something that goes on earning coins on the wall clock while the game is closed: a converter.</summary>
public interface IAwayEarner
{
    /// <summary>
    /// The coins its load kept in <paramref name="store"/> has made from the load's time origin up
    /// to <paramref name="nowTicks"/> (local wall-clock ticks), counted as it will count them itself.
    /// </summary>
    long EarnedBy(IPreferenceStore store, long nowTicks);
}
