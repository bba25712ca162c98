/*
 * Builds a lab result by hand, has BalanceReport write it to a folder, and compares the CSV files,
 * SVG plots and page with numbers that can be worked out on paper. The constructor writes the
 * report, and as xUnit constructs the class for every test, each test reads a report of its own.
 * The tests share those four runs as input, so a change to one run can shift the expected rows of
 * several tests.
 */
using Qorra.Desktop.Balance;

namespace Qorra.Desktop.Tests.Balance;

/// <summary>A report of four hand-made runs of one island: each plot's CSV holds the rows the plot draws.</summary>
public sealed class TheBalanceReportShowsTheNumbersBehindItsPlots : IDisposable
{
    private readonly TestFolders _folders = new();
    private readonly string _out;

    public TheBalanceReportShowsTheNumbersBehindItsPlots()
    {
        _out = Path.Combine(_folders.Root, "report");
        // Seeds 1 to 3 win at 90, 150 and 170 seconds, and seed 4 is still not won at 300.
        var runs = new[] { Run(1, true, 90), Run(2, true, 150), Run(3, true, 170), Run(4, false, 300) };
        runs[0].Purchases.Add(new Purchase(20, "l1_weapon", 1));
        runs[1].Purchases.Add(new Purchase(40, "l1_weapon", 1));
        runs[1].Purchases.Add(new Purchase(100, "l1_armor", 1));
        runs[2].Purchases.Add(new Purchase(60, "l1_weapon", 1));
        // The first two deaths fall in the same map square, 0 to 2 on both axes; the third lands
        // in the square from 4 to 6.
        runs[0].Deaths.Add(new Death(30, 1f, 1f, "l1_enemies"));
        runs[1].Deaths.Add(new Death(31, 1.5f, 0.5f, "l1_enemies"));
        runs[3].Deaths.Add(new Death(32, 5f, 5f, "l1_boss"));
        runs[3].Stalls.Add(new Stall(200, 300, 4f, 4f, "Wander"));
        // Sets the path alone; the test writes no recording, as the report just has to link to it.
        runs[3].Replay = "replays/seed-4-island-1.qrec";
        runs[0].Ground.Add(new GroundPiece(-10, -10, 10, 10));
        runs[2].Converters.Add(new ConverterTime("l1_meatconverter", 100, 25));
        runs[3].Converters.Add(new ConverterTime("l1_meatconverter", 300, 75));
        var lab = new LabRun(new LabSettings(new[] { 1, 2, 3, 4 }, new[] { 1 }, 5, 1), runs, new[] { "Level1" }, 1.5, "1.00 2.00 3.00");
        BalanceReport.Write(_out, lab);
    }

    [Fact]
    public void The_win_times_are_counted_by_minute_and_drawn_one_bar_per_minute_with_wins_and_one_for_the_runs_not_won()
    {
        // A win belongs to the minute it falls in: 90 s is in minute 1 to 2, while 150 s and 170 s
        // are in 2 to 3. Minutes without a win keep a row with 0, up to the lab's five minutes.
        Assert.Equal(
            new[] { "island,from_minute,to_minute,runs_won", "1,0,1,0", "1,1,2,1", "1,2,3,2", "1,3,4,0", "1,4,5,0" },
            Lines("win-times.csv"));
        var svg = File.ReadAllText(Path.Combine(_out, "island-1-wins.svg"));
        // Two minutes have wins, so two bars carry the colour of wins; the bar for runs not won
        // must not use it.
        Assert.Equal(2, Count(svg, "fill=\"#2a9d8f\""));
        Assert.Contains("not won", svg);
        Assert.Contains("won 3 of 4", svg);
    }

    [Fact]
    public void Each_bought_building_level_is_a_row_with_its_runs_and_quartiles_in_the_order_the_plot_draws_them()
    {
        // Quartiles are interpolated between the sorted times: for 20, 40 and 60 the 25% point
        // lies halfway between 20 and 40, at 30, and the 75% point at 50. A single purchase
        // repeats its time in all five columns.
        Assert.Equal(
            new[] { "island,building,level,runs,first_seconds,p25_seconds,median_seconds,p75_seconds,last_seconds", "1,l1_weapon,1,3,20,30,40,50,60", "1,l1_armor,1,1,100,100,100,100,100" },
            Lines("purchase-times.csv"));
        var svg = File.ReadAllText(Path.Combine(_out, "island-1-purchases.svg"));
        // The label's fraction is runs that bought the level over all runs. Weapon comes before
        // armor, as in the CSV, with medians of 40 and 100.
        Assert.True(svg.IndexOf("l1_weapon 1 (3/4)", StringComparison.Ordinal) < svg.IndexOf("l1_armor 1 (1/4)", StringComparison.Ordinal));
    }

    [Fact]
    public void Deaths_are_gathered_on_the_map_squares_that_the_heat_map_shades()
    {
        Assert.Equal(new[] { "island,min_x,min_z,max_x,max_z,deaths", "1,0,0,2,2,2", "1,4,4,6,6,1" }, Lines("death-cells.csv"));
        var svg = File.ReadAllText(Path.Combine(_out, "island-1-deaths.svg"));
        Assert.Equal(2, Count(svg, "fill=\"#c0162b\""));
        // One ground piece was added, so one rectangle has the ground's colour.
        Assert.Equal(1, Count(svg, "fill=\"#b9d7a0\""));
        Assert.Equal(4, Lines("deaths.csv").Length);
    }

    [Fact]
    public void A_converters_idle_share_is_its_idle_time_over_its_built_time_in_all_runs()
    {
        // Idle 25 + 75 over built 100 + 300 gives 0.25; the medians of two runs are the midpoints,
        // 200 and 50.
        Assert.Equal(new[] { "island,converter,runs,built_seconds_median,idle_seconds_median,idle_share", "1,l1_meatconverter,2,200,50,0.25" }, Lines("converters.csv"));
    }

    [Fact]
    public void A_stall_is_listed_with_its_seed_and_replay_on_the_page_and_in_its_file()
    {
        Assert.Equal(new[] { "seed,island,from_seconds,to_seconds,x,z,goal,replay", "4,1,200,300,4,4,Wander,replays/seed-4-island-1.qrec" }, Lines("stalls.csv"));
        var page = File.ReadAllText(Path.Combine(_out, BalanceReport.Page));
        Assert.Contains("<a href=\"replays/seed-4-island-1.qrec\">", page);
        // The page shows seconds as minutes: 200 s is 3:20 and 300 s is 5:00.
        Assert.Contains("3:20 to 5:00", page);
    }

    [Fact]
    public void The_page_inlines_every_plot_and_loads_nothing()
    {
        var page = File.ReadAllText(Path.Combine(_out, BalanceReport.Page));
        var plots = Directory.GetFiles(_out, "*.svg");
        // Without a plot the loop below would check nothing and pass.
        Assert.NotEmpty(plots);
        foreach (var plot in plots)
        {
            Assert.Contains(File.ReadAllText(plot), page);
        }

        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("src=", page, StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose() => _folders.Dispose();

    private static IslandResult Run(int seed, bool won, float seconds)
    {
        var r = new IslandResult(seed, 1) { Won = won, Seconds = seconds };
        // Samples run from 0 up to and including the end when it falls on a step, at the spacing
        // the real probe uses.
        for (var t = 0f; t <= seconds; t += RunProbe.SampleSeconds)
        {
            r.Samples.Add(new Sample(t, seed, (long)t, (long)t / 2, 1, 0));
        }

        return r;
    }

    private string[] Lines(string file) => File.ReadAllLines(Path.Combine(_out, file));

    private static int Count(string text, string what)
    {
        var n = 0;
        // Moves on by one character after a hit, so overlapping matches count too.
        for (var i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
