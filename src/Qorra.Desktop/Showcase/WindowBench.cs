using System.Diagnostics;
using System.Globalization;
using Engine.Raylib;
using Engine.Scene;
using Qorra.Desktop.Bench;

namespace Qorra.Desktop.Showcase;

/// <summary>
/// Times the window's frames, unpaced, from one shown frame to the next (step, drawing and the
/// driver's work), and reads the draw calls of each; the frames before the showcase has settled
/// for two seconds are left out, as are the driver's first shader compiles.
/// </summary>
internal sealed class WindowBench
{
    private const int WarmUpFrames = 120;

    private readonly World _world;
    private readonly ShowcaseDirector? _director;
    private readonly List<double> _frameMs = new(4096);
    private readonly List<int> _drawCalls = new(4096);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _last;

    public WindowBench(World world, ShowcaseDirector? director)
    {
        _world = world;
        _director = director;
    }

    public void OnFrameDrawn()
    {
        // Unpaced: the game flow asks for 60 frames per second, the measurement for as many as it can.
        _world.Display.TargetFrameRate = 0;
        var now = _clock.ElapsedTicks;
        var staged = _director == null ? 0 : _director.StagedAtFrame;
        if (staged >= 0 && _world.Time.FrameCount > staged + WarmUpFrames && _last != 0)
        {
            _frameMs.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
            _drawCalls.Add(DrawStats.LastFrameDrawCalls);
        }

        _last = now;
    }

    public void Report(TextWriter output)
    {
        if (_frameMs.Count == 0)
        {
            output.WriteLine("bench-window: no frame was measured (run more frames).");
            return;
        }

        var ms = _frameMs.ToArray();
        Array.Sort(ms);
        var calls = _drawCalls.ToArray();
        Array.Sort(calls);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(
            c,
            "bench-window: {0} frames, frame time median {1:F2} ms, p99 {2:F2} ms, max {3:F2} ms; draw calls median {4}, max {5}",
            ms.Length,
            FrameStats.NearestRank(ms, 0.5),
            FrameStats.NearestRank(ms, 0.99),
            ms[^1],
            calls[calls.Length / 2],
            calls[^1]));
    }
}
