/*
 * Runs the program's --balance mode and checks the folder it leaves: a page, SVG plots and CSV
 * files. It also covers the refusals, which exit with 2 and must leave the disk as it was. The
 * last test calls BalanceLab.Play directly, to see the exception that bad content raises. The runs
 * that succeed play real game minutes, so more seeds or minutes make these tests slower.
 */
namespace Qorra.Desktop.Tests.Balance;

public sealed class TheBalanceLabWritesAReportFolder : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void Two_seeds_of_two_minutes_leave_the_page_its_plots_and_the_numbers_of_every_run()
    {
        var report = Path.Combine(_folders.Root, "report");

        // Two seeds on the game's three islands make the six runs expected below.
        var run = ProgramRun.Of("--balance", "2", "--minutes", "2", "--out", report, "--data-dir", Path.Combine(_folders.Root, "data"), "--content", TestFolders.Content);

        Assert.True(run.ExitCode == 0, run.Out + run.Err);
        Assert.Contains("6 run(s)", run.Out);
        var page = File.ReadAllText(Path.Combine(report, "index.html"));
        foreach (var island in new[] { 1, 2, 3 })
        {
            foreach (var plot in new[] { "wins", "economy", "carried", "purchases", "deaths" })
            {
                // The page must hold the full text of each SVG file, so the plots show without
                // loading the files beside it.
                Assert.Contains(File.ReadAllText(Path.Combine(report, $"island-{island}-{plot}.svg")), page);
            }
        }

        Assert.True(File.Exists(Path.Combine(report, "converters.svg")));
        var runs = File.ReadAllLines(Path.Combine(report, "runs.csv"));
        // Skips the header and keeps the first two columns, seed and island. The rows must come
        // sorted by seed, then island, whatever order the runs finish in.
        Assert.Equal(new[] { "1,1", "1,2", "1,3", "2,1", "2,2", "2,3" }, runs.Skip(1).Select(l => string.Join(',', l.Split(',').Take(2))));
        // Two minutes are sampled every ten seconds, from the start: 13 rows a run.
        Assert.Equal(1 + 6 * 13, File.ReadAllLines(Path.Combine(report, "economy-runs.csv")).Length);
        Assert.NotEmpty(File.ReadAllLines(Path.Combine(report, "purchases.csv")).Skip(1));
        // Clean runs keep no replay.
        Assert.Empty(Directory.GetFiles(Path.Combine(report, "replays")));
    }

    [Fact]
    public void An_island_the_game_does_not_have_is_refused_with_exit_code_two()
    {
        // Island 1 exists and 9 does not; one bad number refuses the whole request.
        var run = ProgramRun.Of("--balance", "1", "--islands", "1,9", "--out", Path.Combine(_folders.Root, "r"), "--content", TestFolders.Content);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("--islands: the game has 3 island(s); there is no island 9.", run.Err);
        // The refusal must come before the report folder is created.
        Assert.False(Directory.Exists(Path.Combine(_folders.Root, "r")));
    }

    [Fact]
    public void A_report_folder_that_holds_files_is_refused_and_left_as_it_was()
    {
        var report = Path.Combine(_folders.Root, "old");
        Directory.CreateDirectory(report);
        File.WriteAllText(Path.Combine(report, "index.html"), "last week's report");

        var run = ProgramRun.Of("--balance", "1", "--minutes", "1", "--out", report, "--content", TestFolders.Content);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"--out: '{report}' already holds files; name a new or empty folder.", run.Err);
        Assert.Equal("last week's report", File.ReadAllText(Path.Combine(report, "index.html")));
    }

    [Fact]
    public void Content_that_fails_in_a_run_is_told_as_the_content_error_it_is()
    {
        // The content can change under a long lab (an edit, a checkout): the run that meets it stops
        // the lab with the file and line, as a single run would say it.
        var content = _folders.CopyOfContent();
        var main = Path.Combine(content, "scenes", "Main.yaml");
        // The bracket is left open, so Main.yaml can't be parsed.
        File.WriteAllText(main, File.ReadAllText(main) + "\n  - bogus: [\n");
        var settings = new Qorra.Desktop.Balance.LabSettings(new[] { 1 }, new[] { 1 }, 1, 1);
        var folder = Path.Combine(_folders.Root, "lab");
        // Play is called without the command line around it, so the test makes the replays folder
        // itself.
        Directory.CreateDirectory(Path.Combine(folder, "replays"));

        // The exception has to reach the caller of Play, not end up as a problem noted in one
        // run's result.
        var error = Assert.Throws<Engine.Content.ContentException>(() => Qorra.Desktop.Balance.BalanceLab.Play(content, settings, folder, _ => { }));

        Assert.Contains("Main.yaml", error.Message);
    }

    public void Dispose() => _folders.Dispose();
}
