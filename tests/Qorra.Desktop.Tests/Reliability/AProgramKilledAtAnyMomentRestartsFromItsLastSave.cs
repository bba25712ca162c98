using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Platform;
using Xunit.Abstractions;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The program, played headless by the scripted player on one data folder, is killed (SIGKILL) at a
/// random moment of play, round after round. After every kill the store opens whole: no "PREFS:"
/// line at all (no damage, no fallback to the backup). And the progress it holds is never older than
/// what an earlier round found: "Level" and the finished-level counter "level" never go back, a
/// building's stored level on the same island never goes back, and no counter is negative. Each
/// round goes on from the store the last one left, so the rounds together play on through save points.
/// </summary>
public sealed class AProgramKilledAtAnyMomentRestartsFromItsLastSave : IDisposable
{
    private const int Rounds = 12;
    private static readonly string[] Counters = { "coins", "Followers", "PiecesOfMeat" };

    private readonly TestFolders _folders = new();
    private readonly ITestOutputHelper _output;

    public AProgramKilledAtAnyMomentRestartsFromItsLastSave(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void Every_kill_leaves_a_whole_store_and_progress_that_never_goes_back()
    {
        Skip.If(OperatingSystem.IsWindows(), "The kill is a Unix signal.");
        var seed = Environment.TickCount & 0x7fffffff | 1;
        _output.WriteLine("kill seed " + seed.ToString(CultureInfo.InvariantCulture));
        var random = new Random(seed);
        var data = Path.Combine(_folders.Root, "data");
        var game = Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll");
        Dictionary<string, int>? last = null;

        for (var round = 0; round < Rounds; round++)
        {
            var runSeed = random.Next(1, int.MaxValue);
            var errors = new System.Text.StringBuilder();
            using var process = Start(game, data, runSeed, errors);
            // Past the start-up (about a second) into play, then killed mid-frame.
            var aliveFor = TimeSpan.FromMilliseconds(random.Next(1200, 4500));
            var exitedEarly = process.WaitForExit(aliveFor);
            var why = $"seed {seed}, round {round} (game seed {runSeed}, killed after {aliveFor.TotalMilliseconds} ms)";
            Assert.False(exitedEarly, $"{why}: the program ended on its own with {(exitedEarly ? process.ExitCode : 0)}: {errors}");
            process.Kill(entireProcessTree: true);
            process.WaitForExit();

            var now = Read(data, why);
            if (last != null)
            {
                NeverBack(last, now, why);
            }

            last = now;
        }

        _output.WriteLine("last store: " + string.Join(", ", last!.Select(p => p.Key + "=" + p.Value)));
    }

    private static Process Start(string game, string data, int seed, System.Text.StringBuilder errors)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { game, "--headless", "--autoplay", "--frames", "100000000", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--content", TestFolders.Content })
        {
            info.ArgumentList.Add(arg);
        }

        // Both streams are drained, or a chatty log would fill the pipe and stall the game.
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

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
