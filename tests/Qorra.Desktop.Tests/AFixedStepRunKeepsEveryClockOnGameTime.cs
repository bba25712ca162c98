/*
 * Runs the program headless for a set number of frames, then reads what it left in the data
 * folder: the state dump, the saved preferences and the publisher's report lines. Frames stand for
 * game time at sixty to the second, so 600 frames are 10 s and 2460 are 41 s, however long the
 * machine takes over them. xUnit builds the class anew for each test, so runs share a folder only
 * within one test.
 */
using System.Globalization;
using System.Text.Json;

namespace Qorra.Desktop.Tests;

public class AFixedStepRunKeepsEveryClockOnGameTime : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void Ten_seconds_of_frames_move_real_time_and_the_wall_clock_by_ten_seconds()
    {
        var dump = Path.Combine(_folders.Root, "state.json");
        var before = DateTime.Now;

        var run = ProgramRun.Of("--headless", "--frames", "600", "--data-dir", _folders.Root, "--dump-state", dump);

        var after = DateTime.Now;
        Assert.True(run.ExitCode == 0, run.Err);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.InRange(json.RootElement.GetProperty("realTime").GetSingle(), 9.99f, 10.01f);
        // Comparing two DateTime values looks at their ticks and not at their kind, so the dump
        // has to give local time to be held against DateTime.Now.
        var wall = DateTime.Parse(json.RootElement.GetProperty("wallClock").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        // The run's clock starts at some moment between before and after, then moves by 10 s of
        // frames. Both ends of the window are therefore shifted by 10 s, and the real length of
        // the run only widens it.
        Assert.InRange(wall, before.AddSeconds(10) - TimeSpan.FromMilliseconds(1), after.AddSeconds(10));
    }

    [Fact]
    public void Progress_saved_in_one_run_is_read_by_the_next_from_the_same_data_folder()
    {
        var dump = Path.Combine(_folders.Root, "state.json");
        // 41 s: the publisher bridge's first finished level raises and saves its counter.
        var args = new[] { "--headless", "--frames", "2460", "--data-dir", _folders.Root, "--dump-state", dump };

        Assert.Equal(0, ProgramRun.Of(args).ExitCode);
        Assert.Equal(1, ReadPreference(dump, "level"));
        Assert.True(File.Exists(Path.Combine(_folders.Root, "prefs.json")));

        // The same arguments name the same data folder, so this run starts from the saved 1 and
        // ends at 2; with a fresh folder it would end at 1 again.
        Assert.Equal(0, ProgramRun.Of(args).ExitCode);
        Assert.Equal(2, ReadPreference(dump, "level"));
    }

    [Fact]
    public void Publisher_reports_land_in_the_data_folder_stamped_forty_seconds_of_game_time_apart()
    {
        var run = ProgramRun.Of("--headless", "--frames", "2460", "--data-dir", _folders.Root);

        Assert.True(run.ExitCode == 0, run.Err);
        var lines = File.ReadAllLines(Path.Combine(_folders.Root, "publisher.jsonl"));
        // The count is checked first because the lines are then read by position: the second names
        // level_00 and the third level_01.
        Assert.Equal(3, lines.Length);
        var first = Stamp(lines[0]);
        var finish = Stamp(lines[1]);
        Assert.InRange((finish - first).TotalSeconds, 39.9, 40.1);
        Assert.Contains("level_00", lines[1]);
        Assert.Contains("level_01", lines[2]);
    }

    private static DateTime Stamp(string line)
    {
        using var json = JsonDocument.Parse(line);
        return json.RootElement.GetProperty("time").GetDateTime();
    }

    private static int ReadPreference(string dump, string key)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        return json.RootElement.GetProperty("preferences").GetProperty(key).GetInt32();
    }

    public void Dispose() => _folders.Dispose();
}
