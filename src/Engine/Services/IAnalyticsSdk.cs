namespace Engine.Services;

/// <summary>The analytics SDK: design events with optional named values (strings or ints).</summary>
public interface IAnalyticsSdk
{
    void Initialize();

    void DesignEvent(string eventId, IReadOnlyDictionary<string, object>? fields, bool mergeGlobalFields);
}
