/*
 * Drives JsonlAnalyticsSdk and FileLogSink against real files in a TempFolder, then reads those
 * files back line by line. The clock is fixed at Noon, so no result depends on when the tests run.
 * What the analytics writer reports about its own trouble goes through a Log into a
 * CaptureLogSink, where a test can count errors and look for messages. Tests in the same xUnit
 * collection do not run in parallel with each other.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// The records files (analytics, publisher) and the log are appended to: two writers on one file
/// each keep every line whole, a line torn by a crash or a full disk does not swallow the next
/// one, recording resumes once the file can be written again, and the files stay bounded.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class RecordsAreAppendedWholeByEveryWriter : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();

    public RecordsAreAppendedWholeByEveryWriter() => _log.AddSink(_capture);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Two_writers_on_one_records_file_keep_every_record()
    {
        using (var first = new JsonlAnalyticsSdk(_folder.Path, _log, () => Noon))
        using (var second = new JsonlAnalyticsSdk(_folder.Path, _log, () => Noon))
        {
            // The writers take turns, so the file must read first0, second0, first1, second1 and
            // so on. A writer that kept its own file position would overwrite the other's lines,
            // and one that held records back until dispose would change the order.
            for (var i = 0; i < 20; i++)
            {
                first.DesignEvent("first", new Dictionary<string, object> { ["i"] = i }, false);
                second.DesignEvent("second", new Dictionary<string, object> { ["i"] = i }, false);
            }
        }

        var events = Records(JsonlAnalyticsSdk.FileName).Select(r => r.GetProperty("event").GetString() + r.GetProperty("fields").GetProperty("i").GetInt32()).ToArray();
        var expected = Enumerable.Range(0, 20).SelectMany(i => new[] { "first" + i, "second" + i }).ToArray();
        Assert.Equal(expected, events);
    }

    [Fact]
    public void Two_logs_on_one_file_keep_every_line()
    {
        // With a reserve of zero, the free space on the machine's disk cannot decide whether the
        // lines are written.
        using (var first = new FileLogSink(_folder.Path, utcNow: () => Noon, reserveBytes: 0))
        using (var second = new FileLogSink(_folder.Path, utcNow: () => Noon, reserveBytes: 0))
        {
            for (var i = 0; i < 20; i++)
            {
                first.Write(LogLevel.Info, "first " + i);
                second.Write(LogLevel.Info, "second " + i);
            }
        }

        var lines = File.ReadAllLines(_folder[FileLogSink.FileName]);
        Assert.Equal(40, lines.Length);
        Assert.EndsWith("[info] second 19", lines[^1]);
    }

    [Theory]
    [InlineData(JsonlAnalyticsSdk.FileName)]
    [InlineData(FileLogSink.FileName)]
    public void A_torn_last_line_is_ended_before_the_next_run_appends(string name)
    {
        // The file starts with one whole line and one cut off in mid-record, with no newline at
        // its end. The writer has to end that fragment before appending, which gives three lines;
        // otherwise the new record would be joined to the fragment and only two would be read.
        File.WriteAllText(_folder[name], "{\"time\":\"2026-12-23T11:00:00Z\",\"call\":\"initialize\"}\n{\"time\":\"2026-12-23T11:00:01Z\",\"call\":\"des");

        if (name == FileLogSink.FileName)
        {
            using var sink = new FileLogSink(_folder.Path, utcNow: () => Noon, reserveBytes: 0);
            sink.Write(LogLevel.Info, "next run");
        }
        else
        {
            using var sdk = new JsonlAnalyticsSdk(_folder.Path, _log, () => Noon);
            sdk.DesignEvent("next_run", null, false);
        }

        var lines = File.ReadAllLines(_folder[name]);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("\"call\":\"des", lines[1]);
        // The log line is checked by its ending, since other text comes before the level, while
        // the analytics line has to parse as JSON by itself. The last argument shows the line when
        // the check fails.
        Assert.True(name == FileLogSink.FileName ? lines[2].EndsWith("[info] next run", StringComparison.Ordinal) : JsonDocument.Parse(lines[2]).RootElement.GetProperty("event").GetString() == "next_run", lines[2]);
    }

    [Fact]
    public void Records_resume_as_soon_as_the_file_can_be_written_again()
    {
        // A regular file stands where a parent folder is needed, so the records folder cannot be
        // made until this file is deleted.
        File.WriteAllText(_folder["blocker"], "not a folder");
        var data = Path.Combine(_folder["blocker"], "qorra");
        using var sdk = new JsonlAnalyticsSdk(data, _log, () => Noon);
        sdk.DesignEvent("lost", null, false);
        sdk.DesignEvent("lost too", null, false);
        File.Delete(_folder["blocker"]);

        sdk.DesignEvent("kept", null, false);

        // The writer is still open here, so a record must be in the file by the time the call
        // returns.
        var events = File.ReadAllLines(sdk.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
        Assert.Equal(["kept"], events);
        // Two records were lost but only one error is allowed; the number lost comes in the
        // message logged on recovery.
        Assert.Single(_capture.Errors);
        Assert.Contains(_capture.Entries, e => e.Message == "ANALYTICS: records are written again to " + sdk.FilePath + " (2 dropped while they could not be)");
    }

    [Fact]
    public void The_analytics_file_moves_aside_past_its_size_and_only_one_older_file_is_kept()
    {
        using (var sdk = new JsonlAnalyticsSdk(_folder.Path, _log, () => Noon, rotateAtBytes: 2000))
        {
            for (var i = 0; i < 200; i++)
            {
                sdk.DesignEvent("convert_meat", new Dictionary<string, object> { ["i"] = i }, false);
            }
        }

        Assert.Equal([JsonlAnalyticsSdk.FileName, JsonlAnalyticsSdk.FileName + ".1"], _folder.Names());
        Assert.True(new FileInfo(_folder[JsonlAnalyticsSdk.FileName]).Length <= 2000);
        Assert.True(new FileInfo(_folder[JsonlAnalyticsSdk.FileName + ".1"]).Length <= 2000);
        var joined = Records(JsonlAnalyticsSdk.FileName + ".1").Concat(Records(JsonlAnalyticsSdk.FileName))
            .Select(r => r.GetProperty("fields").GetProperty("i").GetInt32()).ToArray();
        // Records may be lost only from the old end, so the two files together hold an unbroken
        // run up to 199. If 50 records are left, the expected numbers are 150 to 199.
        Assert.Equal(Enumerable.Range(200 - joined.Length, joined.Length), joined);
    }

    [Fact]
    public void The_log_gives_way_while_the_disk_has_less_than_its_reserve_free()
    {
        using (var sink = new FileLogSink(_folder.Path, utcNow: () => Noon, reserveBytes: long.MaxValue))
        {
            sink.Write(LogLevel.Error, "not written: no disk has this much free");
            Assert.False(sink.Writing);
        }

        // Either no file or an empty one is accepted, so the sink is free to open the file before
        // it finds too little space.
        Assert.False(File.Exists(_folder[FileLogSink.FileName]) && new FileInfo(_folder[FileLogSink.FileName]).Length > 0);
    }

    [Fact]
    public void A_record_allocates_nothing_once_the_file_is_open()
    {
        using var sdk = new JsonlAnalyticsSdk(_folder.Path, _log, () => Noon);
        // The first event opens the file and may allocate, so it is written before the measuring
        // starts. It is also why 101 lines are expected after a loop of 100.
        sdk.DesignEvent("convert_meat", null, false);

        // The counter covers the current thread only. The loop passes null fields, so the test
        // adds no dictionary of its own to the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            sdk.DesignEvent("convert_meat", null, false);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(101, File.ReadAllLines(sdk.FilePath).Length);
    }

    /// <summary>
    /// Each line must parse as JSON by itself, so a torn or merged line throws and fails the
    /// calling test.
    /// </summary>
    private JsonElement[] Records(string name) =>
        File.ReadAllLines(_folder[name]).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
}
