using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// The store, the analytics records and the log on a small file system that fills up: while it is
/// full nothing throws, a failed save leaves no temporary file, and the last good save stays; once
/// space returns saving and recording resume, a record torn by the full disk stays one bad line,
/// and the log leaves the freed space to the store. Needs a size-limited file system (tmpfs,
/// mounted by root); where none can be mounted it reports itself skipped.
/// </summary>
public sealed class AFullDiskLosesNoProgressAndLeavesNothingBehind : IDisposable
{
    private const long LogReserve = 64 * 1024;
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();
    private readonly SmallDisk _small;
    private readonly string _disk;

    public AFullDiskLosesNoProgressAndLeavesNothingBehind()
    {
        _log.AddSink(_capture);
        _small = new SmallDisk(_folder["disk"], "256k");
        _disk = _small.Path;
    }

    public void Dispose()
    {
        _small.Dispose();
        _folder.Dispose();
    }

    [SkippableFact]
    public void A_full_disk_drops_nothing_saved_and_everything_resumes_when_space_returns()
    {
        Skip.IfNot(_small.Mounted, "no size-limited file system can be mounted here (tmpfs needs root)");
        var store = new FilePreferenceStore(_disk, _log);
        store.SetInt("coins", 1);
        store.Save();
        var analytics = new JsonlAnalyticsSdk(_disk, _log);
        var logSink = new FileLogSink(_disk, reserveBytes: LogReserve);
        analytics.DesignEvent("before", null, false);
        logSink.Write(LogLevel.Info, "before");

        var filler = SmallDisk.Fill(Path.Combine(_disk, "filler"));

        // Records until the disk refuses them: one of them is cut off where the space ended.
        for (var i = 0; i < 200; i++)
        {
            analytics.DesignEvent("while_full", new Dictionary<string, object> { ["i"] = i, ["pad"] = new string('x', 120) }, false);
            logSink.Write(LogLevel.Info, "while full " + i);
        }

        store.SetInt("coins", 2);
        store.Save();
        Assert.False(store.CanSave);
        Assert.DoesNotContain(Directory.GetFiles(_disk), f => f.Contains(".tmp", StringComparison.Ordinal));
        Assert.Equal(1, new FilePreferenceStore(_disk, new Log()).GetInt("coins"));
        Assert.False(logSink.Writing);

        File.Delete(filler);
        store.Save();
        analytics.DesignEvent("after", null, false);
        for (var i = 0; i < 100; i++)
        {
            logSink.Write(LogLevel.Info, "after " + i);
        }

        var logFile = Path.Combine(_disk, FileLogSink.FileName);
        Assert.Contains(File.ReadAllLines(logFile), l => l.Contains("after ", StringComparison.Ordinal));

        // Nearly full again, with less free than the log's reserve: the log keeps off it, the store saves.
        using (var nearlyFull = new FileStream(Path.Combine(_disk, "filler2"), FileMode.Create, FileAccess.Write, FileShare.None, 1))
        {
            nearlyFull.Write(new byte[new DriveInfo(_disk).AvailableFreeSpace - LogReserve / 2]);
        }

        for (var i = 0; i < 200; i++)
        {
            logSink.Write(LogLevel.Warning, "a chatty warning " + i + new string('x', 200));
        }

        // The log looks at the free space every quarter of its reserve written, and stops there.
        Assert.False(logSink.Writing);
        Assert.True(new DriveInfo(_disk).AvailableFreeSpace >= LogReserve / 4, "the log took the space kept for the store");
        store.SetInt("coins", 3);
        store.Save();
        Assert.True(store.CanSave, store.LastSaveError);

        // Closing never throws, full disk or not.
        analytics.Dispose();
        logSink.Dispose();

        Assert.Equal(3, new FilePreferenceStore(_disk, new Log()).GetInt("coins"));
        Assert.DoesNotContain(Directory.GetFiles(_disk), f => f.Contains(".tmp", StringComparison.Ordinal));
        var lines = File.ReadAllLines(Path.Combine(_disk, JsonlAnalyticsSdk.FileName));
        var events = lines.Select(Event).ToArray();
        Assert.Equal("before", events[0]);
        Assert.Equal("after", events[^1]);
        Assert.True(events.Count(e => e == null) <= 1, "more than one torn record:\n" + string.Join("\n", lines));
        Assert.Contains(_capture.Entries, e => e.Message.StartsWith("ANALYTICS: records are written again", StringComparison.Ordinal));
        Assert.Contains(_capture.Entries, e => e.Message.StartsWith("PREFS: progress is saved again", StringComparison.Ordinal));
    }

    private static string? Event(string line)
    {
        try
        {
            return JsonDocument.Parse(line).RootElement.GetProperty("event").GetString();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
