using System.Diagnostics;
using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Balance;

/// <summary>
/// The balance lab: plays seeds of the scripted player on the islands, each run in a world of its
/// own, and writes what they did as a report folder (<see cref="BalanceReport"/>). Every run is
/// recorded; the recordings of runs that logged an error, broke a play rule or stalled are kept.
/// </summary>
internal static class BalanceLab
{
    /// <summary>The runs played at once when --jobs is not given: one on each core (each world keeps its own state).</summary>
    public static int DefaultJobs => Environment.ProcessorCount;

    /// <summary>Runs the lab as the options say; returns the exit code (0 clean, 1 faults were found or the report could not be written).</summary>
    public static int Run(ProgramOptions options, string content, TextWriter stdout, TextWriter stderr)
    {
        var islandCount = CountIslands(content);
        var islands = options.BalanceIslands ?? Enumerable.Range(1, islandCount).ToArray();
        foreach (var island in islands)
        {
            if (island > islandCount)
            {
                throw new UsageException($"--islands: the game has {islandCount} island(s); there is no island {island}.");
            }
        }

        var folder = options.BalanceOut ?? Path.Combine(
            Engine.Platform.UserFolders.Resolve(options.DataDir).DataFolder, "balance", DateTime.Now.ToString("yyyy-MM-dd_HHmmss", CultureInfo.InvariantCulture));
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            throw new UsageException($"--out: '{folder}' already holds files; name a new or empty folder.");
        }

        var settings = new LabSettings(Seeds(options.Seed ?? 1, options.BalanceSeeds ?? 1), islands, options.BalanceMinutes, options.BalanceJobs ?? DefaultJobs);
        Directory.CreateDirectory(Path.Combine(folder, BalanceReport.ReplayFolder));
        stdout.WriteLine($"Balance lab: {settings.Seeds.Count} seed(s) x {islands.Count} island(s), up to {settings.Minutes} min each, {settings.Jobs} at once; report in {folder}");
        var watch = Stopwatch.StartNew();
        var results = Play(content, settings, folder, line => stdout.WriteLine(line));
        var lab = new LabRun(settings, results, IslandNames(content), watch.Elapsed.TotalSeconds, LoadAverage());
        BalanceReport.Write(folder, lab);
        var faulty = results.Count(r => r.Faulty);
        stdout.WriteLine($"{results.Count} run(s) in {watch.Elapsed.TotalSeconds:F1} s; {results.Count(r => r.Won)} won; {faulty} with an error, a broken rule or a stall. Report: {Path.Combine(folder, BalanceReport.Page)}");
        return faulty > 0 ? 1 : 0;
    }

    /// <summary>
    /// Plays every seed on every island, <see cref="LabSettings.Jobs"/> at once; the results come in
    /// the order of seeds, then islands, however the runs were spread. <paramref name="told"/> hears a
    /// line per finished run.
    /// </summary>
    public static List<IslandResult> Play(string content, LabSettings settings, string folder, Action<string> told)
    {
        var fingerprint = Replay.ContentFingerprint.Of(content);
        var runs = new List<(int Seed, int Island)>();
        foreach (var seed in settings.Seeds)
        {
            foreach (var island in settings.Islands)
            {
                runs.Add((seed, island));
            }
        }

        var results = new IslandResult[runs.Count];
        var next = -1;
        var gate = new object();
        Exception? failure = null;
        void Work()
        {
            while (true)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= runs.Count || Volatile.Read(ref failure) != null)
                {
                    return;
                }

                var (seed, island) = runs[i];
                try
                {
                    results[i] = PlayOne(content, fingerprint, seed, island, settings, folder);
                }
                catch (Exception ex)
                {
                    Interlocked.CompareExchange(ref failure, ex, null);
                    return;
                }

                lock (gate)
                {
                    told(Line(results[i]));
                }
            }
        }

        if (settings.Jobs <= 1)
        {
            Work();
        }
        else
        {
            var threads = new Thread[Math.Min(settings.Jobs, runs.Count)];
            for (var t = 0; t < threads.Length; t++)
            {
                // A world's frame runs deep (scene walks, content templates): a thread as roomy as the main one.
                threads[t] = new Thread(Work, 16 * 1024 * 1024) { IsBackground = true, Name = "balance " + t };
                threads[t].Start();
            }

            foreach (var thread in threads)
            {
                thread.Join();
            }
        }

        if (failure != null)
        {
            // Thrown as it was, so the program says what it says for the same fault in a single run
            // (bad content, a full disk) instead of a stack trace.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }

        return results.ToList();
    }

    private static IslandResult PlayOne(string content, string fingerprint, int seed, int island, LabSettings settings, string folder)
    {
        var name = Path.Combine(BalanceReport.ReplayFolder, string.Create(CultureInfo.InvariantCulture, $"seed-{seed}-island-{island}.qrec"));
        var file = Path.Combine(folder, name);
        var result = IslandRun.Play(content, fingerprint, seed, island, settings.Minutes, file);
        if (result.Faulty)
        {
            result.Replay = name;
        }
        else
        {
            File.Delete(file);
        }

        return result;
    }

    private static string Line(IslandResult r)
    {
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"seed {r.Seed}, island {r.Island}: {(r.Won ? "won" : "not won")} in {BalanceReport.Clock(r.Seconds)}, {r.Purchases.Count} purchase(s), {r.Deaths.Count} death(s)");
        if (r.Stalls.Count > 0)
        {
            line.Append(CultureInfo.InvariantCulture, $", {r.Stalls.Count} stall(s)");
        }

        if (r.Problems.Count > 0)
        {
            line.Append(CultureInfo.InvariantCulture, $", {r.Problems.Count} problem(s), the first: {r.Problems[0].Text}");
        }

        return r.Replay != null ? line.Append(" (replay ").Append(r.Replay).Append(')').ToString() : line.ToString();
    }

    private static List<int> Seeds(int first, int count)
    {
        // Seed 0 means "pick one": it is passed over.
        var seeds = new List<int>(count);
        for (var s = first; seeds.Count < count; s = s == int.MaxValue ? 1 : s + 1)
        {
            if (s != 0)
            {
                seeds.Add(s);
            }
        }

        return seeds;
    }

    private static int CountIslands(string content) => ReadLevels(content).Length;

    private static List<string> IslandNames(string content) => ReadLevels(content).Select(l => l.Name).ToList();

    private static LazyTemplate[] ReadLevels(string content)
    {
        var world = new World(new Engine.Timing.ManualTimeSource(IslandRun.StartTicks), 1);
        world.MakeCurrent();
        new ContentLoader(GameAssemblies.All).Load(content, world);
        GameSession.LoadFirstScene(world);
        return (ObservableService<IGame>.Observable.Instance as ModelGame)?.levels
            ?? throw new ContentException("The first scene has no game model, so it has no islands to play.", "project.yaml");
    }

    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "";
        }
        catch (IOException)
        {
            return "";
        }
    }
}

/// <summary>What the lab plays: the seeds, the islands (from 1), the minutes each may take, the runs at once.</summary>
internal sealed record LabSettings(IReadOnlyList<int> Seeds, IReadOnlyList<int> Islands, int Minutes, int Jobs);

/// <summary>A finished lab: its settings, every run's result, the islands' names, the wall time and the machine's load.</summary>
internal sealed record LabRun(LabSettings Settings, IReadOnlyList<IslandResult> Results, IReadOnlyList<string> IslandNames, double WallSeconds, string LoadAverage);
