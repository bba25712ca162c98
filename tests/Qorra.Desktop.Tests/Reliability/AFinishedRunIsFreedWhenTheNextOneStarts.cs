using System.Runtime.CompilerServices;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// Nothing process-wide (service registry, pools, the toast hook, the current world) keeps a
/// finished run's world once the next run is set up: the two-hour soak measures its own heap, not
/// the worlds of the tests before it (which once stood at 132 MB under it).
/// </summary>
public sealed class AFinishedRunIsFreedWhenTheNextOneStarts
{
    [Fact]
    public void The_first_world_is_collected_after_a_second_run_has_played_a_minute()
    {
        var first = PlayAMinuteAndDrop(11);
        var second = new SoakRun(12);
        for (var i = 0; i < 3600; i++)
        {
            second.Step();
        }

        for (var i = 0; i < 3 && first.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(first.IsAlive, "the first run's world is still held after the second run started");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PlayAMinuteAndDrop(int seed)
    {
        var run = new SoakRun(seed);
        for (var i = 0; i < 3600; i++)
        {
            run.Step();
        }

        Assert.Null(run.Log.FirstError);
        return new WeakReference(run.World);
    }
}
