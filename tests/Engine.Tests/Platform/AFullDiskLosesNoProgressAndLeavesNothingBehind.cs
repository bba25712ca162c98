using System.Diagnostics;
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
    private readonly string _disk;
    private readonly bool _mounted;

    public AFullDiskLosesNoProgressAndLeavesNothingBehind()
    {
        _log.AddSink(_capture);
        _disk = _folder["disk"];
        Directory.CreateDirectory(_disk);
        _mounted = !OperatingSystem.IsWindows() && Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", _disk) == 0;
    }

    public void Dispose()
    {
        if (_mounted)
        {
            // Lazily, so that a failed test's open files cannot keep the file system mounted.
            Run("umount", "-l", _disk);
        }

        _folder.Dispose();
    }

    [SkippableFact]
    public void A_full_disk_drops_nothing_saved_and_everything_resumes_when_space_returns()
    {
        Skip.IfNot(_mounted, "no size-limited file system can be mounted here (tmpfs needs root)");
        var store = new FilePreferenceStore(_disk, _log);
        store.SetInt("coins", 1);
        store.Save();
        var analytics = new JsonlAnalyticsSdk(_disk, _log);
        var logSink = new FileLogSink(_disk, reserveBytes: LogReserve);
        analytics.DesignEvent("before", null, false);
        logSink.Write(LogLevel.Info, "before");

        var filler = Fill(Path.Combine(_disk, "filler"));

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

    /// <summary>Writes into <paramref name="path"/> until the file system has no room left.</summary>
    private static string Fill(string path)
    {
        var chunk = new byte[4096];
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
        }

        try
        {
            // The last, partial chunk: byte by byte until not one more fits.
            while (true)
            {
                stream.WriteByte(0);
            }
        }
        catch (IOException)
        {
        }

        return path;
    }

    private static int Run(string command, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(command, args) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
