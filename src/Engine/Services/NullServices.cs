/*
 * Supplies the do-nothing services a new World starts with, so its callers can report and play
 * without null checks until another implementation is assigned.
 */
namespace Engine.Services;

/// <summary>Haptics that remember the switch and drop every impulse.</summary>
public sealed class NullHaptics : IHaptics
{
    /// <summary>
    /// Only stored: Play drops the impulse whether this is on or off.
    /// </summary>
    public bool Enabled { get; set; } = true;

    public void Play(HapticImpulse impulse)
    {
    }
}

/// <summary>Analytics that go nowhere.</summary>
public sealed class NullAnalyticsSdk : IAnalyticsSdk
{
    public void Initialize()
    {
    }

    public void DesignEvent(string eventId, IReadOnlyDictionary<string, object>? fields, bool mergeGlobalFields)
    {
    }
}

/// <summary>Publisher reports that go nowhere.</summary>
public sealed class NullPublisherSdk : IPublisherSdk
{
    public void LevelStart(string levelId, bool measureFrameRate, string levelType, string levelDescription)
    {
    }

    public void LevelFinished(string levelId, LevelResult result, string levelType, string levelDescription, string reason)
    {
    }

    /// <summary>
    /// Implemented here because the interface's default body would call levelId.ToString(), making
    /// a string only to drop it.
    /// </summary>
    public void LevelStart(ReadOnlySpan<char> levelId, bool measureFrameRate, string levelType, string levelDescription)
    {
    }

    /// <summary>
    /// Replaces the default body for the same reason as the span LevelStart.
    /// </summary>
    public void LevelFinished(ReadOnlySpan<char> levelId, LevelResult result, string levelType, string levelDescription, string reason)
    {
    }
}
