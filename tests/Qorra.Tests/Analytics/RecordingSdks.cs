/*
 * Stands in for both SDK interfaces in tests and turns each call into a line of text, so a test
 * can compare the whole sequence, order included, with one list.
 */
using Engine.Services;

namespace Qorra.Tests.Analytics;

/// <summary>Analytics and publisher SDKs that write every call into one list.</summary>
public sealed class RecordingSdks : IAnalyticsSdk, IPublisherSdk
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Holds the very reference passed in, null included. It grows with design events alone, so its
    /// indexes do not match those of Calls.
    /// </summary>
    public readonly List<IReadOnlyDictionary<string, object>?> Fields = new();

    public void Initialize() => Calls.Add("init");

    public void DesignEvent(string eventId, IReadOnlyDictionary<string, object>? fields, bool mergeGlobalFields)
    {
        Calls.Add($"design {eventId} merge={mergeGlobalFields}");
        Fields.Add(fields);
    }

    public void LevelStart(string levelId, bool measureFrameRate, string levelType, string levelDescription) =>
        Calls.Add($"start {levelId} fps={measureFrameRate} '{levelType}' '{levelDescription}'");

    public void LevelFinished(string levelId, LevelResult result, string levelType, string levelDescription, string reason) =>
        Calls.Add($"finish {levelId} {result} '{levelType}' '{levelDescription}' '{reason}'");
}
