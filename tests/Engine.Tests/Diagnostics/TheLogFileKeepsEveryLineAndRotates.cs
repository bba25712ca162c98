/*
 * Checks the log file on a real disk: line format, appending across runs, rotation by size, and
 * recovery when the folder cannot be written. Each test points a FileLogSink at a temporary folder
 * and reads the result back through ReadLines, mostly while the sink is still open. A fixed clock
 * makes the time stamps predictable.
 */
using Engine.Diagnostics;
using Engine.Tests.Platform;

namespace Engine.Tests.Diagnostics;

public sealed class TheLogFileKeepsEveryLineAndRotates : IDisposable
{
    /// <summary>
    /// The 250 milliseconds show that the stamp carries fractions of a second.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, 250, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit creates an instance for each test and disposes it afterwards, so every test has its
    /// own folder. Sinks declared with using are closed before this runs.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_carry_time_and_level_and_are_on_file_before_the_sink_closes()
    {
        using var sink = new FileLogSink(_folder.Path, utcNow: () => Noon);
        var log = new Log();
        log.AddSink(sink);

        log.Info("CONTENT: loaded");
        log.Warning("PREFS: progress restored");
        // Mixes both kinds of line break: each further line is indented by four spaces, without a
        // stamp, and no carriage return may remain.
        log.Error("boom\nat frame 1\r\nat frame 2");

        // Read while the sink is still open, as after a crash.
        Assert.Equal(
            [
                "2026-12-23T12:00:00.250Z [info] CONTENT: loaded",
                "2026-12-23T12:00:00.250Z [warn] PREFS: progress restored",
                "2026-12-23T12:00:00.250Z [error] boom",
                "    at frame 1",
                "    at frame 2",
            ],
            ReadLines(_folder["qorra.log"]));
    }

    [Fact]
    public void A_new_run_appends_to_the_log()
    {
        using (var first = new FileLogSink(_folder.Path, utcNow: () => Noon))
        {
            first.Write(LogLevel.Info, "first run");
        }

        using (var second = new FileLogSink(_folder.Path, utcNow: () => Noon))
        {
            second.Write(LogLevel.Info, "second run");
        }

        Assert.Equal(2, ReadLines(_folder["qorra.log"]).Length);
    }

    [Fact]
    public void A_full_log_moves_to_the_previous_file_and_only_one_is_kept()
    {
        // Each line takes 41 bytes with its line break, so about a dozen fill a file and 100 lines
        // force several rotations.
        using var sink = new FileLogSink(_folder.Path, rotateAtBytes: 500, utcNow: () => Noon);
        for (var i = 0; i < 100; i++)
        {
            sink.Write(LogLevel.Info, "line " + i.ToString("000"));
        }

        var current = ReadLines(_folder["qorra.log"]);
        var previous = ReadLines(_folder["qorra.log.1"]);
        Assert.Equal(["qorra.log", "qorra.log.1"], _folder.Names());
        // The 60 bytes of slack leave room for one line that crosses the limit.
        Assert.True(new FileInfo(_folder["qorra.log"]).Length <= 500 + 60);
        Assert.EndsWith("line 099", current[^1]);

        // The two files together hold the newest lines without a gap.
        var joined = previous.Concat(current).Select(l => int.Parse(l[^3..])).ToArray();
        // The previous file is older, so it goes first. If 20 lines remain in all, their numbers
        // must be 80 to 99.
        Assert.Equal(Enumerable.Range(100 - joined.Length, joined.Length), joined);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_lines_without_throwing_and_recovers()
    {
        // A plain file stands where the parent folder should be, so the log folder cannot be
        // created until it is deleted.
        File.WriteAllText(_folder["blocker"], "not a folder");
        var state = Path.Combine(_folder["blocker"], "qorra");
        using var sink = new FileLogSink(state, utcNow: () => Noon);
        Assert.False(sink.Writing);

        sink.Write(LogLevel.Error, "lost");
        File.Delete(_folder["blocker"]);
        // The sink need not retry on every write, so it gets up to 200 writes to recover.
        for (var i = 0; i < 200 && !sink.Writing; i++)
        {
            sink.Write(LogLevel.Info, "retry " + i);
        }

        sink.Write(LogLevel.Info, "back");
        Assert.True(sink.Writing);
        Assert.EndsWith("[info] back", ReadLines(Path.Combine(state, "qorra.log"))[^1]);
    }

    private static string[] ReadLines(string path)
    {
        // The open sink holds the file for writing. The reader must share that access, or Windows
        // refuses to open the file.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Splitting on the line feed alone leaves any stray carriage return in the text, where the
        // comparisons catch it.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
