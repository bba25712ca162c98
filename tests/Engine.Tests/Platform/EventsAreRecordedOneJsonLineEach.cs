/*
 * Checks the files that JsonlAnalyticsSdk and JsonlPublisherSdk write, one JSON object per call,
 * in analytics.jsonl and publisher.jsonl. The tests make calls inside a using block, so the
 * recorder is disposed before Lines parses the file back. A last test blocks the data folder with
 * a plain file and counts the errors in the capture sink, as recording must not throw into the
 * caller.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Services;

namespace Engine.Tests.Platform;

public sealed class EventsAreRecordedOneJsonLineEach : IDisposable
{
    /// <summary>
    /// Passed in as the clock, so the recorded time can be compared exactly.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();

    public EventsAreRecordedOneJsonLineEach() => _log.AddSink(_capture);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Design_events_keep_their_id_fields_and_merge_flag()
    {
        using (var sdk = new JsonlAnalyticsSdk(_folder.Path, _log, () => Noon))
        {
            sdk.Initialize();
            // The quotes inside the id must be escaped in the file; otherwise the line would not
            // parse back to the same text.
            sdk.DesignEvent("building_upgrade", new Dictionary<string, object> { ["id"] = "forge \"north\"", ["level"] = 3 }, false);
            sdk.DesignEvent("convert_meat", null, false);
        }

        var lines = Lines("analytics.jsonl");
        // Initialize writes a line too, so two events give three lines and the first event is at
        // index 1.
        Assert.Equal(3, lines.Length);
        Assert.Equal("initialize", lines[0].GetProperty("call").GetString());
        Assert.Equal(Noon, lines[1].GetProperty("time").GetDateTime());
        Assert.Equal("building_upgrade", lines[1].GetProperty("event").GetString());
        Assert.False(lines[1].GetProperty("mergeGlobalFields").GetBoolean());
        Assert.Equal("forge \"north\"", lines[1].GetProperty("fields").GetProperty("id").GetString());
        Assert.Equal(3, lines[1].GetProperty("fields").GetProperty("level").GetInt32());
        Assert.Equal("convert_meat", lines[2].GetProperty("event").GetString());
        // Null fields leave the property out altogether instead of writing a JSON null.
        Assert.False(lines[2].TryGetProperty("fields", out _));
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void Level_reports_keep_every_value_and_a_new_run_appends()
    {
        using (var first = new JsonlPublisherSdk(_folder.Path, _log, () => Noon))
        {
            first.LevelStart("level_00", true, "", "");
        }

        // A second recorder on the same folder stands for a new run; the first run's line must
        // still be at index 0.
        using (var second = new JsonlPublisherSdk(_folder.Path, _log, () => Noon))
        {
            second.LevelFinished("level_00", LevelResult.Win, "", "", "timer");
        }

        var lines = Lines("publisher.jsonl");
        Assert.Equal(2, lines.Length);
        Assert.Equal("levelStart", lines[0].GetProperty("call").GetString());
        Assert.True(lines[0].GetProperty("measureFrameRate").GetBoolean());
        Assert.Equal("levelFinished", lines[1].GetProperty("call").GetString());
        Assert.Equal("level_00", lines[1].GetProperty("level").GetString());
        Assert.Equal("win", lines[1].GetProperty("result").GetString());
        Assert.Equal("timer", lines[1].GetProperty("reason").GetString());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_never_thrown()
    {
        File.WriteAllText(_folder["blocker"], "not a folder");
        var data = Path.Combine(_folder["blocker"], "qorra");
        using var analytics = new JsonlAnalyticsSdk(data, _log);
        using var publisher = new JsonlPublisherSdk(data, _log);

        for (var i = 0; i < 3; i++)
        {
            analytics.DesignEvent("convert_meat", null, false);
            publisher.LevelStart("level_01", true, "", "");
        }

        // Six failing calls give two errors, one for each recorder, and each must name its own
        // file.
        Assert.Equal(2, _capture.Errors.Count());
        Assert.Single(_capture.Errors, e => e.StartsWith("ANALYTICS: ", StringComparison.Ordinal) && e.Contains(analytics.FilePath));
        Assert.Single(_capture.Errors, e => e.StartsWith("PUBLISHER: ", StringComparison.Ordinal) && e.Contains(publisher.FilePath));
    }

    /// <summary>
    /// Parses each line by itself, so an object spread over several lines would throw. Clone gives
    /// an element that does not depend on the lifetime of its JsonDocument.
    /// </summary>
    private JsonElement[] Lines(string name) =>
        File.ReadAllLines(_folder[name]).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
}
