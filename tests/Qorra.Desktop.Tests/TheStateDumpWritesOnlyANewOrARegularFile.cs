/*
 * Aims --dump-state at different targets and judges the program by its exit code, its error text
 * and what is left on disk. The theory builds one unfit target per case, runs the program against
 * it and then checks that the target is still what it was. A second test lets a full run replace a
 * regular file. The last one works in process instead, stepping a session whose clock passes the
 * end of the calendar to see that both the dump and the log cope.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Timing;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests;

/// <summary>
/// --dump-state renames its file into place, which would replace a link, a device node or a pipe
/// itself; such a target, and a folder, is refused before the run starts.
/// </summary>
public sealed class TheStateDumpWritesOnlyANewOrARegularFile : IDisposable
{
    private readonly TestFolders _folders = new();

    public static TheoryData<string> Targets => new() { "a symbolic link", "a folder", "a folder named with a slash", "a pipe", "a device node" };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_that_is_not_a_regular_file_is_refused_before_the_run_and_left_as_it_was(string target)
    {
        var path = Path.Combine(_folders.Root, "state.json");
        var kept = Path.Combine(_folders.Root, "kept.json");
        File.WriteAllText(kept, "kept");
        // The pipe and the device node keep this value; the other cases overwrite it.
        var expected = FileKind.Other;
        switch (target)
        {
            case "a symbolic link":
                File.CreateSymbolicLink(path, kept);
                expected = FileKind.Link;
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                expected = FileKind.Folder;
                break;
            // Nothing exists at this path, and only the trailing slash says folder. Missing is
            // expected afterwards as well, so the refused run must not have created it.
            case "a folder named with a slash":
                path = Path.Combine(_folders.Root, "new-folder") + "/";
                expected = FileKind.Missing;
                break;
            case "a pipe":
                Make("mkfifo", path);
                break;
            case "a device node":
                // A node of our own where one can be made (as root); elsewhere the system's, which cannot be replaced.
                if (Environment.UserName == "root")
                {
                    Make("mknod", $"{path} c 1 3");
                }
                else
                {
                    path = "/dev/null";
                }

                break;
        }

        var data = Path.Combine(_folders.Root, "data");
        var run = ProgramRun.Of("--headless", "--frames", "5", "--data-dir", data, "--dump-state", path);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("--dump-state ", run.Err);
        // The test never makes the data folder itself, so finding it would mean the run got past
        // checking its flags.
        Assert.False(Directory.Exists(data), "the run started");
        // The slash is trimmed so that the kind is asked of the entry itself.
        Assert.Equal(expected, FileKinds.Of(path.TrimEnd('/')));
        // In the link case this is the link's target: a dump written through the link would have
        // changed it.
        Assert.Equal("kept", File.ReadAllText(kept));
    }

    [Fact]
    public void A_regular_file_is_replaced_and_no_temporary_file_is_left()
    {
        var path = Path.Combine(_folders.Root, "state.json");
        File.WriteAllText(path, "old");

        // The flag is joined to its value with "=" here, while the theory passes the two as
        // separate arguments, so both forms are covered.
        var run = ProgramRun.Of("--headless", "--frames", "5", "--data-dir", Path.Combine(_folders.Root, "data"), "--dump-state=" + path);

        Assert.True(run.ExitCode == 0, run.Err);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(5, json.RootElement.GetProperty("frames").GetInt32());
        // The whole folder is listed, so a leftover temporary file of any name would show up as a
        // third entry.
        Assert.Equal(new[] { "data", "state.json" }, Directory.GetFileSystemEntries(_folders.Root).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_wall_clock_past_the_calendars_end_dumps_its_last_moment_and_the_log_keeps_going()
    {
        // The clock starts a quarter of a second before DateTime.MaxValue, so the one second of
        // RunFor below is enough to carry it past the end.
        var clock = new ManualTimeSource(DateTime.MaxValue.Ticks - TimeSpan.TicksPerSecond / 4);
        var data = Path.Combine(_folders.Root, "data");
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", data });
        using (var session = GameSession.Start(options, TestFolders.Content, clock, TextWriter.Null))
        {
            session.StepIntoPlay((ModelGame)ObservableService<IGame>.Observable.Instance!);
            session.RunFor(1f);
            Assert.True(clock.WallClockTicks > DateTime.MaxValue.Ticks, "the clock should have passed the calendar's end");
            session.World.Log.Info("still logging past the end of the calendar");

            var wall = (string)StateDump.Read(session.World)["wallClock"]!;

            // The clock's ticks no longer fit a DateTime, so the dump has to hold at the maximum.
            // RoundtripKind keeps a time marked as UTC from being shifted to local time while
            // parsing.
            Assert.Equal(DateTime.MaxValue, DateTime.Parse(wall, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        }

        Assert.Contains("still logging past the end of the calendar", File.ReadAllText(Path.Combine(data, FileLogSink.FileName)));
    }

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// Requires the tool to succeed, so a target that could not be made fails the test here instead
    /// of letting it run against a path that is not there.
    /// </summary>
    private static void Make(string tool, string args)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, args) { UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
