using System.Globalization;
using Xunit.Abstractions;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The scripted player, with its seeded detours, plays the islands from the first on for two hours
/// of game time, winning into the next and round again: no error is logged, the play invariants hold
/// at the end of every frame, and the managed heap after warm-up stays within a bound of its first
/// sample. The seed is new each run (QORRA_SOAK_SEED repeats one) and is printed and named in every failure.
/// QORRA_SOAK_MINUTES plays another length; the wins and upgrades it demands scale with it (<see cref="SoakDemands"/>).
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class TwoHoursOfScriptedPlayHoldEveryFrameAndDoNotGrow
{
    private const int FramesPerMinute = 60 * 60;
    private const int SampleEveryMinutes = 10;
    // The first islands build the pools, the templates' caches and the crowd; samples start after.
    private const int WarmUpMinutes = 30;
    // Slack over the first sample after warm-up: a bigger crowd or fuller pools on a later island
    // are bounded; a leak of a few hundred bytes a frame over 1.5 hours is not.
    private const long SlackBytes = 24L * 1024 * 1024;

    private readonly ITestOutputHelper _output;

    public TwoHoursOfScriptedPlayHoldEveryFrameAndDoNotGrow(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Two_hours_over_the_three_islands_log_no_error_keep_the_invariants_and_a_bounded_heap()
    {
        var demands = SoakDemands.Parse(Environment.GetEnvironmentVariable(SoakDemands.Variable));
        var minutes = demands.Minutes;
        var seed = SoakSeed();
        _output.WriteLine("soak seed " + seed.ToString(CultureInfo.InvariantCulture));
        var run = new SoakRun(seed);
        var atStart = GC.GetTotalMemory(forceFullCollection: true);
        var samples = new List<long>();
        var levelsWon = 0;
        var winMinutes = new List<int>();
        var lastLevel = run.Game.Level.Value;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long checkTicks = 0;

        for (var frame = 1; frame <= minutes * FramesPerMinute; frame++)
        {
            run.Step();
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            var broken = PlayInvariants.Check(run.World);
            checkTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            if (broken != null)
            {
                Assert.Fail($"seed {seed}, frame {frame}: {broken}");
            }

            if (run.Log.FirstError != null)
            {
                Assert.Fail($"seed {seed}, frame {frame}: {run.Log.FirstError}");
            }

            var level = run.Game.Level.Value;
            if (level != lastLevel)
            {
                Assert.True(level == lastLevel + 1, $"seed {seed}, frame {frame}: the level went from {lastLevel} to {level}");
                levelsWon++;
                lastLevel = level;
                winMinutes.Add(frame / FramesPerMinute);
            }

            if (frame % (SampleEveryMinutes * FramesPerMinute) == 0 && frame >= WarmUpMinutes * FramesPerMinute)
            {
                samples.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
        }

        _output.WriteLine($"{minutes * FramesPerMinute} frames in {watch.Elapsed.TotalSeconds:F1} s; invariants {checkTicks / (double)System.Diagnostics.Stopwatch.Frequency:F1} s");
        _output.WriteLine($"upgrades paid: {run.Analytics.Upgrades}; levels won: {levelsWon} at minutes {string.Join(", ", winMinutes)}; heap at start {atStart / 1048576.0:F1} MB, samples (MB): {string.Join(", ", samples.ConvertAll(s => (s / 1048576.0).ToString("F1", CultureInfo.InvariantCulture)))}");
        Assert.True(levelsWon >= demands.Wins, $"seed {seed}: only {levelsWon} level(s) won in {minutes} minutes; {demands.Wins} expected");
        Assert.True(run.Analytics.Upgrades >= demands.Upgrades, $"seed {seed}: only {run.Analytics.Upgrades} upgrade(s) paid in {minutes} minutes; {demands.Upgrades} expected");
        if (samples.Count < 3)
        {
            return;
        }

        var first = samples[0];
        for (var i = samples.Count - 3; i < samples.Count; i++)
        {
            Assert.True(samples[i] <= first + SlackBytes, $"seed {seed}: the heap grew from {first} to {samples[i]} bytes (sample {i})");
        }
    }

    private static int SoakSeed()
    {
        var fixedSeed = Environment.GetEnvironmentVariable("QORRA_SOAK_SEED");
        return fixedSeed != null ? int.Parse(fixedSeed, CultureInfo.InvariantCulture) : Environment.TickCount & 0x7fffffff | 1;
    }
}
