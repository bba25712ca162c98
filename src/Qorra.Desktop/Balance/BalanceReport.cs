/*
 * Turns the results of a finished lab into files by building text in memory and saving it with
 * File.WriteAllText. Write drives the rest: it opens the page, then calls the section methods in
 * the order the reader sees them, and saves the page last. A section method works out medians and
 * quartiles from the runs of one island, adds CSV rows as it goes and hands back an SvgPlot, which
 * Plot both saves and embeds. Percentile underlies these statistics and needs its input sorted.
 * Text with numbers in it goes through F, so the output does not depend on the machine's culture.
 */
using System.Globalization;
using System.Text;

namespace Qorra.Desktop.Balance;

/// <summary>
/// Writes a finished lab as a report folder: the page (<see cref="Page"/>) with its plots inline,
/// each plot also as an SVG file, and the numbers behind every plot and table as CSV files. The
/// kept replays are in <see cref="ReplayFolder"/>.
/// </summary>
internal static class BalanceReport
{
    public const string Page = "index.html";

    public const string ReplayFolder = "replays";

    /// <summary>Death counts are gathered on squares of this side, world units.</summary>
    public const float HeatCell = 2f;

    /// <summary>
    /// These colours tie curves to their legend entries, and the later charts borrow them: Earned
    /// also fills the win bars and the purchase quartiles, Spent the converter bars.
    /// </summary>
    private const string Earned = "#2a9d8f";
    private const string Spent = "#e76f51";
    private const string Held = "#264653";
    private const string Meat = "#b5651d";
    private const string Followers = "#7b6fb0";

    /// <summary>
    /// A culture with decimal commas would split one number into two CSV fields, so F and Clock
    /// both format with this one.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    // The characters that make a CSV field need quotes.
    private static readonly System.Buffers.SearchValues<char> Quoted = System.Buffers.SearchValues.Create(",\"\n\r");

    /// <summary>Minutes and seconds, as the game's time is read in the report.</summary>
    public static string Clock(double seconds) =>
        string.Format(C, "{0}:{1:00}", (int)seconds / 60, (int)seconds % 60);

    /// <summary>
    /// Needs at least one seed, since the first and last are printed, and Minutes of at least 1,
    /// since Span clamps between 1 and Minutes and Math.Clamp throws when the upper bound is the
    /// lower one.
    /// </summary>
    public static void Write(string folder, LabRun lab)
    {
        // Does nothing when the folder exists. Files of the same name are then overwritten, while
        // others, such as plots of an island not in this lab, stay where they are.
        Directory.CreateDirectory(folder);
        var page = new StringBuilder();
        var s = lab.Settings;
        page.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Qorra balance lab</title>\n<style>")
            .Append("body{font-family:sans-serif;max-width:1100px;margin:24px auto;color:#222}table{border-collapse:collapse;margin:8px 0}")
            .Append("td,th{border:1px solid #ccc;padding:3px 8px;font-size:13px;text-align:left}h2{margin-top:36px}.plots{display:flex;flex-wrap:wrap;gap:12px}")
            .Append("</style></head><body>\n<h1>Qorra balance lab</h1>\n");
        page.Append(F($"<p>{s.Seeds.Count} seed(s) ({s.Seeds[0]} to {s.Seeds[^1]}) of the scripted player on island(s) {string.Join(", ", s.Islands)}, up to {s.Minutes} game minutes each, "));
        page.Append(F($"{s.Jobs} run(s) at once: {lab.Results.Count} runs in {lab.WallSeconds:F1} s of wall time"));
        page.Append(lab.LoadAverage.Length > 0 ? F($" (load average at the end: {lab.LoadAverage})") : "").Append(".</p>\n");
        page.Append("<p>Each island is played from its start as after a win, on fixed 1/60 s frames. Curves over time are drawn while at least half of the island's runs are still playing; the CSV files beside this page hold every number.</p>\n");

        // WriteRuns touches only CSV files, so its place is free. Faults also appends to the page,
        // so its place here sets where the section appears.
        WriteRuns(folder, lab);
        Faults(folder, lab, page);
        page.Append("<h2>Time to win</h2>\n<div class=\"plots\">\n");
        foreach (var island in s.Islands)
        {
            page.Append(Plot(folder, $"island-{island}-wins.svg", WinTimes(lab, island)));
        }

        page.Append("</div>\n");
        WinTable(folder, lab, page);
        // These three tables cover all the islands in one file each, so they are started before
        // the loop and saved after it. The column order here must match the rows that Economy,
        // Purchases and Deaths append.
        var economy = new StringBuilder("island,seconds,runs,coins_median,earned_p25,earned_median,earned_p75,spent_p25,spent_median,spent_p75,meat_p25,meat_median,meat_p75,followers_median\n");
        var purchases = new StringBuilder("island,building,level,runs,first_seconds,p25_seconds,median_seconds,p75_seconds,last_seconds\n");
        var cells = new StringBuilder("island,min_x,min_z,max_x,max_z,deaths\n");
        foreach (var island in s.Islands)
        {
            // Islands count from 1 and the list from 0, so island 3 reads IslandNames[2]. An
            // island beyond the list gets a heading with its number alone.
            var name = island - 1 < lab.IslandNames.Count ? lab.IslandNames[island - 1] : "";
            page.Append(F($"<h2>Island {island} {SvgPlot.Escape(name)}</h2>\n<div class=\"plots\">\n"));
            // Economy does two jobs in this call: it adds the island's rows to the shared table
            // and returns the plot. Dropping the plot would also empty the CSV; the same holds for
            // Purchases and Deaths below.
            page.Append(Plot(folder, $"island-{island}-economy.svg", Economy(lab, island, economy)));
            page.Append(Plot(folder, $"island-{island}-carried.svg", Carried(lab, island)));
            page.Append(Plot(folder, $"island-{island}-purchases.svg", Purchases(lab, island, purchases)));
            page.Append(Plot(folder, $"island-{island}-deaths.svg", Deaths(lab, island, cells)));
            page.Append("</div>\n");
        }

        File.WriteAllText(Path.Combine(folder, "economy.csv"), economy.ToString());
        File.WriteAllText(Path.Combine(folder, "purchase-times.csv"), purchases.ToString());
        File.WriteAllText(Path.Combine(folder, "death-cells.csv"), cells.ToString());
        page.Append("<h2>Converters</h2>\n");
        page.Append(Plot(folder, "converters.svg", Converters(folder, lab)));
        page.Append("<h2>Files</h2>\n<p>");
        // The links are listed by hand and must match the names used where the files are written.
        // A new CSV file needs an entry here to be reachable from the page.
        foreach (var file in new[] { "runs.csv", "win-times.csv", "economy.csv", "economy-runs.csv", "purchases.csv", "purchase-times.csv", "deaths.csv", "death-cells.csv", "converters.csv", "stalls.csv", "problems.csv" })
        {
            page.Append(F($"<a href=\"{file}\">{file}</a> "));
        }

        page.Append("</p>\n</body></html>\n");
        // Saved after everything it links to, so an exception earlier on leaves no new page
        // pointing at files that were not written.
        File.WriteAllText(Path.Combine(folder, Page), page.ToString());
    }

    private static string Plot(string folder, string file, SvgPlot plot)
    {
        // Rendered once, so the saved file and the inline figure are the same text.
        var svg = plot.ToString();
        File.WriteAllText(Path.Combine(folder, file), svg);
        return "<figure>" + svg + "</figure>\n";
    }

    /// <summary>
    /// Evaluated lazily: each enumeration scans all the results again, which is why callers that
    /// need the runs more than once take a list. An island without results gives an empty sequence.
    /// </summary>
    private static IEnumerable<IslandResult> Of(LabRun lab, int island) => lab.Results.Where(r => r.Island == island);

    /// <summary>
    /// Writes the raw rows, one pass over the results filling four tables. Nothing is filtered
    /// here: a death with a position that is not finite still gets its row, though the death map
    /// leaves it out.
    /// </summary>
    private static void WriteRuns(string folder, LabRun lab)
    {
        var runs = new StringBuilder("seed,island,won,seconds,purchases,deaths,stalls,problems,replay\n");
        var samples = new StringBuilder("seed,island,seconds,coins,earned,spent,meat,followers\n");
        var bought = new StringBuilder("seed,island,seconds,building,level\n");
        var deaths = new StringBuilder("seed,island,seconds,x,z,killer_spawner\n");
        foreach (var r in lab.Results)
        {
            // The win is written as 1 or 0 so that a spreadsheet can sum it. A run without a kept
            // replay leaves the last field empty, which keeps the column count.
            runs.Append(F($"{r.Seed},{r.Island},{(r.Won ? 1 : 0)},{r.Seconds:0.##},{r.Purchases.Count},{r.Deaths.Count},{r.Stalls.Count},{r.Problems.Count},{Csv(r.Replay ?? "")}\n"));
            foreach (var x in r.Samples)
            {
                samples.Append(F($"{r.Seed},{r.Island},{x.Seconds:0.##},{x.Coins},{x.Earned},{x.Spent},{x.Meat},{x.Followers}\n"));
            }

            foreach (var p in r.Purchases)
            {
                bought.Append(F($"{r.Seed},{r.Island},{p.Seconds:0.##},{Csv(p.Building)},{p.Level}\n"));
            }

            foreach (var d in r.Deaths)
            {
                deaths.Append(F($"{r.Seed},{r.Island},{d.Seconds:0.##},{d.X:0.##},{d.Z:0.##},{Csv(d.Killer)}\n"));
            }
        }

        File.WriteAllText(Path.Combine(folder, "runs.csv"), runs.ToString());
        File.WriteAllText(Path.Combine(folder, "economy-runs.csv"), samples.ToString());
        File.WriteAllText(Path.Combine(folder, "purchases.csv"), bought.ToString());
        File.WriteAllText(Path.Combine(folder, "deaths.csv"), deaths.ToString());
    }

    private static void Faults(string folder, LabRun lab, StringBuilder page)
    {
        var stalls = new StringBuilder("seed,island,from_seconds,to_seconds,x,z,goal,replay\n");
        var problems = new StringBuilder("seed,island,seconds,kind,text,replay\n");
        page.Append("<h2>Faults</h2>\n");
        // Table rows are gathered apart from the page because the text before them depends on
        // whether there are any.
        var rows = new StringBuilder();
        foreach (var r in lab.Results)
        {
            foreach (var st in r.Stalls)
            {
                // The goal is free text and is escaped twice in different ways: Csv quotes it for
                // the file, SvgPlot.Escape makes it fit for HTML in the next statement.
                stalls.Append(F($"{r.Seed},{r.Island},{st.FromSeconds:0.##},{st.ToSeconds:0.##},{st.X:0.##},{st.Z:0.##},{Csv(st.Goal)},{Csv(r.Replay ?? "")}\n"));
                rows.Append(F($"<tr><td>{r.Seed}</td><td>{r.Island}</td><td>stall</td><td>{Clock(st.FromSeconds)} to {Clock(st.ToSeconds)}</td><td>no progress near ({st.X:0.#}, {st.Z:0.#}), the scripted player's goal {SvgPlot.Escape(st.Goal)}</td>{Replay(r)}</tr>\n"));
            }

            foreach (var p in r.Problems)
            {
                problems.Append(F($"{r.Seed},{r.Island},{p.Seconds:0.##},{p.Kind},{Csv(p.Text)},{Csv(r.Replay ?? "")}\n"));
                rows.Append(F($"<tr><td>{r.Seed}</td><td>{r.Island}</td><td>{p.Kind}</td><td>{Clock(p.Seconds)}</td><td>{SvgPlot.Escape(p.Text)}</td>{Replay(r)}</tr>\n"));
            }
        }

        File.WriteAllText(Path.Combine(folder, "stalls.csv"), stalls.ToString());
        File.WriteAllText(Path.Combine(folder, "problems.csv"), problems.ToString());
        // Tested after both CSV files are saved, so a lab without faults still has them, with
        // headers only, and the page's links work.
        if (rows.Length == 0)
        {
            page.Append("<p>No run logged an error, broke a play rule or stalled (a minute of game time without coins, meat, followers, a purchase or a blow to the boss).</p>\n");
            return;
        }

        page.Append("<p>A stall is a minute of game time without coins, meat or followers picked up, a building bought or a blow to the boss. Each faulty run's replay plays it again: <code>Qorra.Desktop --replay FILE</code>.</p>\n");
        page.Append("<table><tr><th>seed</th><th>island</th><th>what</th><th>when</th><th>detail</th><th>replay</th></tr>\n").Append(rows).Append("</table>\n");
    }

    /// <summary>
    /// Returns a whole cell, empty without a replay, so that each row keeps its six columns.
    /// Backslashes become slashes because a link needs them: a path such as replays\a turns into
    /// replays/a.
    /// </summary>
    private static string Replay(IslandResult r) =>
        r.Replay == null ? "<td></td>" : F($"<td><a href=\"{SvgPlot.Escape(r.Replay.Replace('\\', '/'))}\">{SvgPlot.Escape(r.Replay.Replace('\\', '/'))}</a></td>");

    private static SvgPlot WinTimes(LabRun lab, int island)
    {
        var runs = Of(lab, island).ToList();
        var minutes = lab.Settings.Minutes;
        // One bin for each minute, and one more at index minutes for the runs that were not won.
        var bins = new int[minutes + 1];
        foreach (var r in runs)
        {
            // With 30 minutes, a win at 125 s goes to bin 2. A win on the last frame, at 1800 s,
            // would give 30, the bin of the lost runs, so it is capped to 29.
            bins[r.Won ? Math.Min((int)(r.Seconds / 60), minutes - 1) : minutes]++;
        }

        // The x axis runs to minutes + 1.5 to make room for the separate bar that ends at minutes
        // + 1.3. The floor of 1 keeps the y axis from having no height when the island has no
        // runs.
        var plot = new SvgPlot($"Island {island}: time to win ({runs.Count} runs)", 520, 260, 0, minutes + 1.5, 0, Math.Max(1, bins.Max()) * 1.15, "game minutes from the island's start", "runs");
        plot.Axes();
        for (var m = 0; m < minutes; m++)
        {
            if (bins[m] > 0)
            {
                plot.Box(m + 0.05, 0, m + 0.95, bins[m], Earned);
            }
        }

        if (bins[minutes] > 0)
        {
            plot.Box(minutes + 0.3, 0, minutes + 1.3, bins[minutes], "#aaa");
            plot.Label(minutes + 0.8, bins[minutes], "not won", "middle");
        }

        var won = runs.Where(r => r.Won).Select(r => (double)r.Seconds).OrderBy(x => x).ToList();
        plot.Note(F($"won {won.Count} of {runs.Count}"));
        // Without a win Percentile returns NaN, which Clock cannot turn into a time. The
        // percentages in the note are shares of the won runs, not of all runs: with 4 wins in 10,
        // the median is that of the 4.
        if (won.Count > 0)
        {
            plot.Note(F($"median {Clock(Percentile(won, 0.5))}, 10% by {Clock(Percentile(won, 0.1))}, 90% by {Clock(Percentile(won, 0.9))}"), 1);
        }

        return plot;
    }

    private static void WinTable(string folder, LabRun lab, StringBuilder page)
    {
        var csv = new StringBuilder("island,from_minute,to_minute,runs_won\n");
        var table = new StringBuilder("<table><tr><th>island</th><th>runs</th><th>won</th><th>fastest</th><th>10%</th><th>median</th><th>90%</th><th>slowest</th><th>deaths per run</th><th>purchases per run</th></tr>\n");
        foreach (var island in lab.Settings.Islands)
        {
            var runs = Of(lab, island).ToList();
            var won = runs.Where(r => r.Won).Select(r => (double)r.Seconds).OrderBy(x => x).ToList();
            for (var m = 0; m < lab.Settings.Minutes; m++)
            {
                // Each row counts wins from its first second up to, but not including, the next
                // minute. The last row has no upper end, so a win exactly at the time limit is
                // counted there, as the cap in WinTimes does for the plot.
                csv.Append(F($"{island},{m},{m + 1},{won.Count(x => x >= m * 60 && (x < (m + 1) * 60 || m == lab.Settings.Minutes - 1))}\n"));
            }

            // Shares 0 and 1 read the first and last of the sorted times, which gives the fastest
            // and slowest win from the same helper. An island without wins shows a dash.
            string At(double p) => won.Count > 0 ? Clock(Percentile(won, p)) : "-";
            table.Append(F($"<tr><td>{island}</td><td>{runs.Count}</td><td>{won.Count}</td><td>{At(0)}</td><td>{At(0.1)}</td><td>{At(0.5)}</td><td>{At(0.9)}</td><td>{At(1)}</td>"));
            // Average throws on an empty sequence, hence the test. Both averages cover all the
            // island's runs, won or not.
            table.Append(F($"<td>{(runs.Count > 0 ? runs.Average(r => r.Deaths.Count) : 0):0.#}</td><td>{(runs.Count > 0 ? runs.Average(r => r.Purchases.Count) : 0):0.#}</td></tr>\n"));
        }

        File.WriteAllText(Path.Combine(folder, "win-times.csv"), csv.ToString());
        page.Append(table).Append("</table>\n");
    }

    /// <summary>The rows of one island's curves over time: at each sample, the runs still playing and the quartiles of their values.</summary>
    private static List<(double Seconds, int Runs, double[] Values)> Curve(LabRun lab, int island, Func<Sample, double>[] of)
    {
        var runs = Of(lab, island).ToList();
        var rows = new List<(double, int, double[])>();
        // Has no bound of its own: it ends at the first index that no run's samples reach.
        for (var k = 0; ; k++)
        {
            // Runs that ended earlier drop out, so later rows describe only those still playing.
            // Their number is kept in the row for Shown to judge by.
            var at = runs.Where(r => k < r.Samples.Count).Select(r => r.Samples[k]).ToList();
            if (at.Count == 0)
            {
                return rows;
            }

            // Three values for each series, in the order of the selectors: lower quartile, median,
            // upper quartile. Series i has its median at i * 3 + 1, and callers read by these
            // fixed positions.
            var values = new double[of.Length * 3];
            for (var i = 0; i < of.Length; i++)
            {
                var sorted = at.Select(of[i]).OrderBy(x => x).ToList();
                values[i * 3] = Percentile(sorted, 0.25);
                values[i * 3 + 1] = Percentile(sorted, 0.5);
                values[i * 3 + 2] = Percentile(sorted, 0.75);
            }

            // The time comes from the index, not from the samples, so it holds only while a run
            // takes its first sample at the start and the others at even steps, as IslandRun does.
            rows.Add((k * RunProbe.SampleSeconds, at.Count, values));
        }
    }

    private static SvgPlot Economy(LabRun lab, int island, StringBuilder csv)
    {
        // The order sets the positions read below: coins 0 to 2, earned 3 to 5, spent 6 to 8, meat
        // 9 to 11, followers 12 to 14. Inserting a series in the middle shifts the later ones.
        var rows = Curve(lab, island, new Func<Sample, double>[] { x => x.Coins, x => x.Earned, x => x.Spent, x => x.Meat, x => x.Followers });
        foreach (var (seconds, runs, v) in rows)
        {
            // Written from the full rows, before Shown cuts them, so the file goes on after the
            // drawn curves stop. Coins and followers give only their medians.
            csv.Append(F($"{island},{seconds:0},{runs},{v[1]:0.#},{v[3]:0.#},{v[4]:0.#},{v[5]:0.#},{v[6]:0.#},{v[7]:0.#},{v[8]:0.#},{v[9]:0.#},{v[10]:0.#},{v[11]:0.#},{v[13]:0.#}\n"));
        }

        var shown = Shown(lab, island, rows);
        var top = shown.Count > 0 ? shown.Max(r => Math.Max(r.Values[5], r.Values[8])) : 1;
        var plot = new SvgPlot($"Island {island}: coins over time (median, quartiles)", 520, 300, 0, Span(lab, island), 0, Math.Max(10, top * 1.1), "game minutes", "coins");
        plot.Axes();
        // Samples are in seconds and the axis in minutes, hence the division by 60 here and in the
        // lines that follow.
        plot.Band(shown.Select(r => (r.Seconds / 60, r.Values[3], r.Values[5])).ToList(), Earned);
        plot.Band(shown.Select(r => (r.Seconds / 60, r.Values[6], r.Values[8])).ToList(), Spent);
        plot.Polyline(shown.Select(r => (r.Seconds / 60, r.Values[4])).ToList(), Earned);
        plot.Polyline(shown.Select(r => (r.Seconds / 60, r.Values[7])).ToList(), Spent);
        plot.Polyline(shown.Select(r => (r.Seconds / 60, r.Values[1])).ToList(), Held, 1.5, dashed: true);
        plot.Legend(new[] { ("earned so far", Earned), ("spent so far", Spent), ("held", Held) });
        return plot;
    }

    private static SvgPlot Carried(LabRun lab, int island)
    {
        // With only two series the positions differ from Economy's: meat is 0 to 2 and followers 3
        // to 5.
        var rows = Curve(lab, island, new Func<Sample, double>[] { x => x.Meat, x => x.Followers });
        var shown = Shown(lab, island, rows);
        var top = shown.Count > 0 ? shown.Max(r => Math.Max(r.Values[2], r.Values[5])) : 1;
        var plot = new SvgPlot($"Island {island}: meat and followers carried", 520, 300, 0, Span(lab, island), 0, Math.Max(5, top * 1.15), "game minutes", "carried");
        plot.Axes();
        plot.Band(shown.Select(r => (r.Seconds / 60, r.Values[0], r.Values[2])).ToList(), Meat);
        plot.Polyline(shown.Select(r => (r.Seconds / 60, r.Values[1])).ToList(), Meat);
        plot.Polyline(shown.Select(r => (r.Seconds / 60, r.Values[4])).ToList(), Followers, 1.5, dashed: true);
        plot.Legend(new[] { ("meat (median)", Meat), ("followers (median)", Followers) });
        return plot;
    }

    // The time axis ends at the whole minute after the island's longest run.
    private static double Span(LabRun lab, int island) =>
        Math.Clamp(Math.Ceiling(Of(lab, island).Select(r => (double)r.Seconds).DefaultIfEmpty(60).Max() / 60), 1, lab.Settings.Minutes);

    // Curves stop where fewer than half the runs are left: the rest would show only the slow ones.
    private static List<(double Seconds, int Runs, double[] Values)> Shown(LabRun lab, int island, List<(double Seconds, int Runs, double[] Values)> rows)
    {
        // Compared in whole numbers: of 5 runs, 3 left pass (6 against 5) and 2 stop the curve (4
        // against 5). The number of runs never rises along the rows, so TakeWhile loses nothing
        // but the tail.
        var all = Of(lab, island).Count();
        return rows.TakeWhile(r => r.Runs * 2 >= all).ToList();
    }

    private static SvgPlot Purchases(LabRun lab, int island, StringBuilder csv)
    {
        var runs = Of(lab, island).ToList();
        // A group exists only if something was bought, so its list of times has at least one entry
        // and its first and last can be read below. Sorting by median puts the levels in the order
        // they are typically reached.
        var groups = runs.SelectMany(r => r.Purchases).GroupBy(p => (p.Building, p.Level))
            .Select(g => (g.Key.Building, g.Key.Level, Times: g.Select(p => (double)p.Seconds).OrderBy(x => x).ToList()))
            .OrderBy(g => Percentile(g.Times, 0.5)).ToList();
        foreach (var g in groups)
        {
            // The quartiles cover only the purchases that were made. A level few runs reach can
            // look early, so the count stands beside it here and in the label.
            csv.Append(F($"{island},{Csv(g.Building)},{g.Level},{g.Times.Count},{g.Times[0]:0.#},{Percentile(g.Times, 0.25):0.#},{Percentile(g.Times, 0.5):0.#},{Percentile(g.Times, 0.75):0.#},{g.Times[^1]:0.#}\n"));
        }

        var labels = groups.Select(g => F($"{g.Building} {g.Level} ({g.Times.Count}/{runs.Count})")).ToList();
        // Row i is centred on y = i, so 10 rows need the range -0.7 to 9.7 and a height of 70 +
        // 180 = 250. The lower limits keep a usable plot when nothing was bought.
        var plot = new SvgPlot($"Island {island}: when each building level was bought", 640, Math.Max(160, 70 + groups.Count * 18), 0, Span(lab, island), -0.7, Math.Max(0.7, groups.Count - 0.3), "game minutes (first, quartiles, median, last)", "", left: 200);
        plot.Axes(labels);
        for (var i = 0; i < groups.Count; i++)
        {
            var t = groups[i].Times;
            // The line spans the first to the last purchase, the box the quartiles, and the short
            // upright stroke marks the median.
            plot.Line(t[0] / 60, i, t[^1] / 60, i, "#999", 1);
            plot.Box(Percentile(t, 0.25) / 60, i - 0.3, Percentile(t, 0.75) / 60, i + 0.3, Earned, 0.6);
            plot.Line(Percentile(t, 0.5) / 60, i - 0.38, Percentile(t, 0.5) / 60, i + 0.38, Held, 2);
        }

        return plot;
    }

    private static SvgPlot Deaths(LabRun lab, int island, StringBuilder csv)
    {
        var runs = Of(lab, island).ToList();
        // The ground of the first run that recorded any stands for the whole island.
        var ground = runs.FirstOrDefault(r => r.Ground.Count > 0)?.Ground ?? new List<GroundPiece>();
        // A NaN or infinite position would spoil the map's bounds and has no square to fall in.
        // The title therefore counts only the deaths that can be placed.
        var deaths = runs.SelectMany(r => r.Deaths).Where(d => float.IsFinite(d.X) && float.IsFinite(d.Z)).ToList();
        double minX = 0, maxX = 1, minZ = 0, maxZ = 1;
        if (ground.Count > 0 || deaths.Count > 0)
        {
            // Min and Max throw on an empty list, so a missing one is replaced by the extreme that
            // loses the comparison. The test above ensures that at least one side is real.
            minX = Math.Min(ground.Count > 0 ? ground.Min(g => g.MinX) : double.MaxValue, deaths.Count > 0 ? deaths.Min(d => d.X) : double.MaxValue);
            maxX = Math.Max(ground.Count > 0 ? ground.Max(g => g.MaxX) : double.MinValue, deaths.Count > 0 ? deaths.Max(d => d.X) : double.MinValue);
            minZ = Math.Min(ground.Count > 0 ? ground.Min(g => g.MinZ) : double.MaxValue, deaths.Count > 0 ? deaths.Min(d => d.Z) : double.MaxValue);
            maxZ = Math.Max(ground.Count > 0 ? ground.Max(g => g.MaxZ) : double.MinValue, deaths.Count > 0 ? deaths.Max(d => d.Z) : double.MinValue);
        }

        // Square cells on a map that keeps the island's proportions.
        var spanX = Math.Max(1, maxX - minX);
        // At least 1 in both directions, so a single death without ground does not lead to a
        // division by zero or an axis without length.
        var spanZ = Math.Max(1, maxZ - minZ);
        var width = 520.0;
        // Ground of 40 by 20 gives 438 * 0.5 + 78 = 297. Ground of 40 by 80 would give 954 and is
        // held at 700, so a very long island is drawn squeezed.
        var height = Math.Clamp((width - 82) * spanZ / spanX + 78, 200, 700);
        var plot = new SvgPlot($"Island {island}: where the hero died ({deaths.Count} deaths in {runs.Count} runs)", width, height, minX, minX + spanX, minZ, minZ + spanZ, "x (world units, seen from above)", "z");
        plot.Axes();
        foreach (var g in ground)
        {
            plot.Box(g.MinX, g.MinZ, g.MaxX, g.MaxZ, "#b9d7a0", 0.55);
        }

        var counts = new Dictionary<(int, int), int>();
        foreach (var d in deaths)
        {
            // Floor, not a plain cast, which rounds towards zero and would merge the squares on
            // both sides of it: x = -0.5 gives -1, the square from -2 to 0, and x = 3.1 gives 1,
            // from 2 to 4.
            var cell = ((int)Math.Floor(d.X / HeatCell), (int)Math.Floor(d.Z / HeatCell));
            counts[cell] = counts.GetValueOrDefault(cell) + 1;
        }

        var most = counts.Count > 0 ? counts.Values.Max() : 1;
        // A dictionary promises no order, so the squares are sorted to give the same file for the
        // same deaths.
        foreach (var ((cx, cz), n) in counts.OrderBy(c => c.Key))
        {
            csv.Append(F($"{island},{cx * HeatCell},{cz * HeatCell},{(cx + 1) * HeatCell},{(cz + 1) * HeatCell},{n}\n"));
            // The strength runs from just over 0.25 to 1 for the fullest square: 1 death where the
            // most is 4 gives 0.4375. Multiplying by 0.75 first keeps the division out of whole
            // numbers, where 1 / 4 would be 0.
            plot.Box(cx * HeatCell, cz * HeatCell, (cx + 1) * HeatCell, (cz + 1) * HeatCell, "#c0162b", 0.25 + 0.75 * n / most);
        }

        if (deaths.Count > 0)
        {
            plot.Note(F($"darkest square: {most} deaths"));
        }

        return plot;
    }

    private static SvgPlot Converters(string folder, LabRun lab)
    {
        var csv = new StringBuilder("island,converter,runs,built_seconds_median,idle_seconds_median,idle_share\n");
        var rows = new List<(string Label, double Share)>();
        foreach (var island in lab.Settings.Islands)
        {
            var runs = Of(lab, island).ToList();
            foreach (var g in runs.SelectMany(r => r.Converters).GroupBy(c => c.Converter).OrderBy(g => g.Key, StringComparer.Ordinal))
            {
                var built = g.Sum(c => (double)c.BuiltSeconds);
                var idle = g.Sum(c => (double)c.IdleSeconds);
                // Total idle time over total built time, so long runs weigh more: 50 of 100 s and
                // 30 of 300 s give 80 / 400 = 0.2, not the 0.3 that averaging the shares would. A
                // converter that was never built for a second counts as 0.
                var share = built > 0 ? idle / built : 0;
                // The two medians are taken separately and may come from different runs, so
                // dividing one by the other need not give the share in the last column.
                csv.Append(F($"{island},{Csv(g.Key)},{g.Count()},{Percentile(g.Select(c => (double)c.BuiltSeconds).OrderBy(x => x).ToList(), 0.5):0},{Percentile(g.Select(c => (double)c.IdleSeconds).OrderBy(x => x).ToList(), 0.5):0},{share:0.###}\n"));
                rows.Add((F($"{island}: {g.Key}"), share));
            }
        }

        File.WriteAllText(Path.Combine(folder, "converters.csv"), csv.ToString());
        var plot = new SvgPlot("Converters: share of their built time with nothing to convert", 640, Math.Max(160, 70 + rows.Count * 22), 0, 100, -0.7, Math.Max(0.7, rows.Count - 0.3), "% of the time built (all runs)", "", left: 200);
        plot.Axes(rows.Select(r => r.Label).ToList());
        for (var i = 0; i < rows.Count; i++)
        {
            // The share is a fraction from the sums above and the axis is in percent, hence the
            // factor 100.
            plot.Box(0, i - 0.35, rows[i].Share * 100, i + 0.35, Spent, 0.8);
            plot.Label(rows[i].Share * 100 + 1, i - 0.15, F($"{rows[i].Share * 100:0}%"));
        }

        return plot;
    }

    /// <summary>The value below which a share <paramref name="p"/> of the sorted values lie, read between neighbours.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        // NaN stands for no data and passes through arithmetic without an error, so callers that
        // print the result check for an empty list first.
        if (sorted.Count == 0)
        {
            return double.NaN;
        }

        // For 10, 20, 30, 40 and p = 0.25 the position is 0.75, three quarters of the way from 10
        // to 20, which gives 17.5. The list must be in ascending order and p between 0 and 1, or
        // the index leaves the list.
        var at = p * (sorted.Count - 1);
        var low = (int)Math.Floor(at);
        // At p = 1 low is already the last index, so high is held there and the difference becomes
        // 0.
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    /// <summary>
    /// Quotes a field only when it holds a comma, a quote or a line break, and doubles the quotes
    /// inside: 5" gun becomes "5"" gun".
    /// </summary>
    private static string Csv(string text) =>
        text.AsSpan().IndexOfAny(Quoted) < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>
    /// The parameter type matters: an interpolated string passed as FormattableString arrives with
    /// its values not yet formatted, so C applies to them. With a string parameter the current
    /// culture would already have been used.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(C);
}
