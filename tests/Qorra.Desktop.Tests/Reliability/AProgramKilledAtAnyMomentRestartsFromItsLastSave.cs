using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Platform;
using Xunit.Abstractions;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The program, played headless by the scripted player on one data folder, is killed (SIGKILL) at a
/// seeded moment of its own progress, round after round: the publisher's report (a record in
/// publisher.jsonl every 40 s of game time, each followed by a save) is what it reports, and a round
/// kills it as soon as its Nth report appears (into the save that follows) or a seeded fraction of
/// the way to the next one (mid-frame), measured by its own pace, so how busy the machine is does
/// not move the kills. After every kill the store opens whole: no "PREFS:" line at all (no damage,
/// no fallback to the backup). And the progress it holds is never older than what an earlier round
/// found: "Level" and the finished-level counter "level" never go back, a building's stored level on
/// the same island never goes back, and no counter is negative. Each round goes on from the store
/// the last one left, so the rounds together play on through save points. The seed is fixed
/// (QORRA_KILL_SEED chooses another) and named in every failure.
/// </summary>
public sealed class AProgramKilledAtAnyMomentRestartsFromItsLastSave : IDisposable
{
    private const int Rounds = 12;
    private const int DefaultSeed = 20261225;
    private const string Report = "\"call\":\"levelFinished\"";
    private static readonly string[] Counters = { "coins", "Followers", "PiecesOfMeat" };

    // Only a guard against a program that hangs; no assertion depends on how fast it plays.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly TestFolders _folders = new();
    private readonly ITestOutputHelper _output;

    public AProgramKilledAtAnyMomentRestartsFromItsLastSave(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void Every_kill_leaves_a_whole_store_and_progress_that_never_goes_back()
    {
        Skip.If(OperatingSystem.IsWindows(), "The kill is a Unix signal.");
        var chosen = Environment.GetEnvironmentVariable("QORRA_KILL_SEED");
        var seed = string.IsNullOrEmpty(chosen) ? DefaultSeed : int.Parse(chosen, CultureInfo.InvariantCulture);
        _output.WriteLine("kill seed " + seed.ToString(CultureInfo.InvariantCulture));
        var random = new Random(seed);
        var data = Path.Combine(_folders.Root, "data");
        var game = Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll");
        Dictionary<string, int>? last = null;

        for (var round = 0; round < Rounds; round++)
        {
            var runSeed = random.Next(1, int.MaxValue);
            var atSave = random.Next(2) == 0;
            var reports = random.Next(atSave ? 1 : 2, 7);
            var fraction = atSave ? 0 : random.NextDouble();
            var why = $"kill seed {seed} (repeat: QORRA_KILL_SEED={seed}), round {round} (game seed {runSeed}, killed {fraction:0.00} of the way past report {reports})";
            var errors = new System.Text.StringBuilder();
            var before = CountReports(data);
            using var process = Start(game, data, runSeed, errors);
            var reached = WaitForReports(process, data, before + reports, fraction);
            Assert.False(process.HasExited, $"{why}: the program ended on its own with {(process.HasExited ? process.ExitCode : 0)}: {errors}");
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.True(reached, $"{why}: the program did not report within {Patience.TotalSeconds} s: {errors}");

            var now = Read(data, why);
            if (last != null)
            {
                NeverBack(last, now, why);
            }

            last = now;
        }

        _output.WriteLine("last store: " + string.Join(", ", last!.Select(p => p.Key + "=" + p.Value)));
    }

    /// <summary>
    /// Waits for the program's <paramref name="count"/>th report, then the given fraction of the time
    /// between its last two reports; false if it hangs or ends first.
    /// </summary>
    private static bool WaitForReports(Process process, string data, int count, double fraction)
    {
        var watch = Stopwatch.StartNew();
        var seen = CountReports(data);
        var previousAt = TimeSpan.Zero;
        var lastAt = TimeSpan.Zero;
        while (seen < count)
        {
            if (process.HasExited || watch.Elapsed > Patience)
            {
                return false;
            }

            Thread.Sleep(1);
            var now = CountReports(data);
            if (now != seen)
            {
                seen = now;
                previousAt = lastAt;
                lastAt = watch.Elapsed;
            }
        }

        var until = lastAt + (lastAt - previousAt) * fraction;
        while (watch.Elapsed < until && !process.HasExited)
        {
            Thread.Sleep(1);
        }

        return true;
    }

    private static int CountReports(string data)
    {
        var path = Path.Combine(data, JsonlPublisherSdk.FileName);
        var count = 0;
        foreach (var file in new[] { path + ".1", path })
        {
            if (!File.Exists(file))
            {
                continue;
            }

            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            var text = reader.ReadToEnd();
            for (var at = text.IndexOf(Report, StringComparison.Ordinal); at >= 0; at = text.IndexOf(Report, at + 1, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    private static Process Start(string game, string data, int seed, System.Text.StringBuilder errors) =>
        ChildProgram.Start(new[] { game, "--headless", "--autoplay", "--frames", "100000000", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--content", TestFolders.Content }, errors);

    /// <summary>The store as the next start opens it; any "PREFS:" line on the way fails the round.</summary>
    private static Dictionary<string, int> Read(string data, string why)
    {
        var log = new Log();
        var capture = new CaptureLogSink();
        log.AddSink(capture);
        var store = new FilePreferenceStore(data, log);
        var reports = capture.Entries.Where(e => e.Message.StartsWith("PREFS:", StringComparison.Ordinal)).ToList();
        Assert.True(reports.Count == 0, $"{why}: {string.Join(" | ", reports.Select(e => e.Message))}");
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in store.Snapshot())
        {
            if (value is int i)
            {
                values[key] = i;
            }
        }

        foreach (var counter in Counters)
        {
            Assert.True(values.GetValueOrDefault(counter) >= 0, $"{why}: {counter} is {values.GetValueOrDefault(counter)}");
        }

        return values;
    }

    private static void NeverBack(Dictionary<string, int> before, Dictionary<string, int> now, string why)
    {
        var levelBefore = before.GetValueOrDefault("Level");
        var levelNow = now.GetValueOrDefault("Level");
        Assert.True(levelNow >= levelBefore, $"{why}: Level went back from {levelBefore} to {levelNow}");
        Assert.True(now.GetValueOrDefault("level") >= before.GetValueOrDefault("level"), $"{why}: the finished-level counter went back from {before.GetValueOrDefault("level")} to {now.GetValueOrDefault("level")}");
        if (levelNow != levelBefore)
        {
            return;
        }

        // Same island: a building bought stays bought at its level or higher.
        foreach (var (key, value) in before)
        {
            if (key.Length > 3 && key[0] == 'l' && char.IsDigit(key[1]) && key.Contains('_', StringComparison.Ordinal))
            {
                Assert.True(now.TryGetValue(key, out var later) && later >= value, $"{why}: {key} went from {value} to {(now.TryGetValue(key, out var l) ? l : "gone")}");
            }
        }
    }

    public void Dispose() => _folders.Dispose();
}
