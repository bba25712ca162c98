using Engine.Diagnostics;
using Engine.Services;

namespace Engine.Platform;

/// <summary>
/// The analytics SDK of the desktop game: every call becomes one JSON line in "analytics.jsonl" in
/// the data folder, e.g. {"time":"...","call":"designEvent","event":"building_upgrade",
/// "mergeGlobalFields":false,"fields":{"id":"forge","level":3}}. Nothing leaves the machine. Past
/// about a megabyte the file becomes "analytics.jsonl.1" (replacing the older one), as the log does.
/// </summary>
public sealed class JsonlAnalyticsSdk : IAnalyticsSdk, IDisposable
{
    /// <summary>The name of the records file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly JsonLinesFile _file;

    public JsonlAnalyticsSdk(string dataFolder, Log log, Func<DateTime>? utcNow = null, long rotateAtBytes = JsonLinesFile.DefaultRotateAtBytes)
    {
        _file = new JsonLinesFile(Path.Combine(dataFolder, FileName), log, "ANALYTICS:", utcNow, rotateAtBytes);
    }

    public string FilePath => _file.Path;

    public bool Initialized { get; private set; }

    public void Initialize()
    {
        Initialized = true;
        var writer = _file.Begin();
        writer.WriteString("call", "initialize");
        _file.End();
    }

    public void DesignEvent(string eventId, IReadOnlyDictionary<string, object>? fields, bool mergeGlobalFields)
    {
        var writer = _file.Begin();
        writer.WriteString("call", "designEvent");
        writer.WriteString("event", eventId);
        writer.WriteBoolean("mergeGlobalFields", mergeGlobalFields);
        if (fields is not null)
        {
            writer.WritePropertyName("fields");
            JsonFieldValues.Write(writer, fields);
        }

        _file.End();
    }

    public void Dispose() => _file.Dispose();
}
