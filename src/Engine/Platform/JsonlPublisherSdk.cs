/*
 * Records level starts and finishes through one JsonLinesFile, made in the constructor and
 * released by Dispose. The string overloads only forward to the span overloads, which build the
 * record. There, Begin hands out the writer, the fields go in by name, and End closes the call.
 */
using Engine.Diagnostics;
using Engine.Services;

namespace Engine.Platform;

/// <summary>
/// The publisher's SDK of the desktop game: each level report becomes one JSON line in
/// "publisher.jsonl" in the data folder, e.g. {"time":"...","call":"levelFinished",
/// "level":"level_00","result":"win","type":"","description":"","reason":""}. Nothing leaves the machine.
/// </summary>
public sealed class JsonlPublisherSdk : IPublisherSdk, IDisposable
{
    /// <summary>The name of the records file in the data folder.</summary>
    public const string FileName = "publisher.jsonl";

    private readonly JsonLinesFile _file;

    public JsonlPublisherSdk(string dataFolder, Log log, Func<DateTime>? utcNow = null)
    {
        // No rotation size is passed, unlike in JsonlAnalyticsSdk, so the limit is left to
        // JsonLinesFile.
        _file = new JsonLinesFile(Path.Combine(dataFolder, FileName), log, "PUBLISHER:", utcNow);
    }

    public string FilePath => _file.Path;

    /// <summary>
    /// A null id becomes an empty span here instead of throwing.
    /// </summary>
    public void LevelStart(string levelId, bool measureFrameRate, string levelType, string levelDescription) =>
        LevelStart(levelId.AsSpan(), measureFrameRate, levelType, levelDescription);

    public void LevelFinished(string levelId, LevelResult result, string levelType, string levelDescription, string reason) =>
        LevelFinished(levelId.AsSpan(), result, levelType, levelDescription, reason);

    /// <summary>
    /// Taking a span lets a caller report an id cut from a larger buffer without making a string.
    /// </summary>
    public void LevelStart(ReadOnlySpan<char> levelId, bool measureFrameRate, string levelType, string levelDescription)
    {
        var writer = _file.Begin();
        writer.WriteString("call", "levelStart");
        writer.WriteString("level", levelId);
        writer.WriteBoolean("measureFrameRate", measureFrameRate);
        writer.WriteString("type", levelType);
        writer.WriteString("description", levelDescription);
        _file.End();
    }

    public void LevelFinished(ReadOnlySpan<char> levelId, LevelResult result, string levelType, string levelDescription, string reason)
    {
        var writer = _file.Begin();
        writer.WriteString("call", "levelFinished");
        writer.WriteString("level", levelId);
        // Anything but Win is written as "lose", so a member added to LevelResult would count as a
        // loss until it is handled here.
        writer.WriteString("result", result == LevelResult.Win ? "win" : "lose");
        writer.WriteString("type", levelType);
        writer.WriteString("description", levelDescription);
        writer.WriteString("reason", reason);
        _file.End();
    }

    public void Dispose() => _file.Dispose();
}
