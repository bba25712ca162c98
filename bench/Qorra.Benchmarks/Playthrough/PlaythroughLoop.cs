using System.Diagnostics;
using System.Globalization;

namespace Qorra.Benchmarks.Playthrough;

/// <summary>
/// The playthrough benchmark's run as a plain loop, for quick side-by-side runs and profiling:
/// each playthrough's frames a second of simulation, its bytes and its collections.
/// </summary>
public static class PlaythroughLoop
{
    public static int Run(string[] args, TextWriter output)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var bench = new PlaythroughBenchmark();
        for (var run = 0; run < runs; run++)
        {
            bench.Setup();
            var gen0 = GC.CollectionCount(0);
            var gen1 = GC.CollectionCount(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var timer = Stopwatch.StartNew();
            var frames = bench.PlayToTheWin();
            timer.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "playthrough {0}: {1} frames in {2:0.000} s, {3:0} frames/s, {4:0.00} MB allocated, gen0 {5}, gen1 {6}",
                run + 1,
                frames,
                timer.Elapsed.TotalSeconds,
                frames / timer.Elapsed.TotalSeconds,
                bytes / 1e6,
                GC.CollectionCount(0) - gen0,
                GC.CollectionCount(1) - gen1));
        }

        return 0;
    }
}
