using System.Diagnostics;
using System.Globalization;
using Engine.Raylib;
using Engine.Scene;
using Qorra.Staging.Showcase;
using Qorra.Staging.Stress;

namespace Qorra.Desktop.Bench;

/// <summary>
/// Times the window's frames, unpaced, from one shown frame to the next (step, drawing and the
/// driver's work), and reads the draw calls of each; the frames before the showcase has settled
/// for two seconds are left out, as are the driver's first shader compiles. Over the same frames it
/// counts the garbage collections and finds the longest pause they made within one frame: a player
/// feels the worst frame, not the median.
/// </summary>
internal sealed class WindowBench
{
    private const int WarmUpFrames = 120;

    private readonly World _world;
    private readonly ShowcaseDirector? _director;
    // Room for a long autoplay run, so the lists do not grow (and allocate) while measuring.
    private readonly List<double> _frameMs = new(1 << 16);
    private readonly List<int> _drawCalls = new(1 << 16);
    private readonly List<int> _triangles = new(1 << 16);
    private readonly List<int> _corners = new(1 << 16);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _last;
    private int _gen0;
    private int _gen1;
    private int _gen2;
    private TimeSpan _pausedAtStart;
    private TimeSpan _pausedLastFrame;
    private TimeSpan _longestPause;

    public WindowBench(World world, ShowcaseDirector? director)
    {
        _world = world;
        _director = director;
        FramePhases.Enable();
    }

    public void OnFrameDrawn()
    {
        // Unpaced: the game flow asks for 60 frames per second, the measurement for as many as it can.
        _world.Display.TargetFrameRate = 0;
        var now = _clock.ElapsedTicks;
        var staged = _director == null ? 0 : _director.StagedAtFrame;
        var measured = staged >= 0 && _world.Time.FrameCount > staged + WarmUpFrames && _last != 0;
        FramePhases.EndFrame(measured);
        if (measured)
        {
            var paused = GC.GetTotalPauseDuration();
            if (_frameMs.Count == 0)
            {
                _gen0 = GC.CollectionCount(0);
                _gen1 = GC.CollectionCount(1);
                _gen2 = GC.CollectionCount(2);
                _pausedAtStart = paused;
            }
            else if (paused - _pausedLastFrame > _longestPause)
            {
                _longestPause = paused - _pausedLastFrame;
            }

            _pausedLastFrame = paused;
            _frameMs.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
            _drawCalls.Add(DrawStats.LastFrameDrawCalls);
            _triangles.Add(DrawStats.LastFrameTriangles);
            _corners.Add(DrawStats.LastFrameCorners);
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
        output.WriteLine(string.Format(
            c,
            "bench-window: frame time p99.9 {0:F2} ms; garbage collections gen0 {1}, gen1 {2}, gen2 {3}; GC pauses {4:F2} ms in all, longest in one frame {5:F2} ms",
            FrameStats.NearestRank(ms, 0.999),
            GC.CollectionCount(0) - _gen0,
            GC.CollectionCount(1) - _gen1,
            GC.CollectionCount(2) - _gen2,
            (_pausedLastFrame - _pausedAtStart).TotalMilliseconds,
            _longestPause.TotalMilliseconds));
        var triangles = _triangles.ToArray();
        Array.Sort(triangles);
        var corners = _corners.ToArray();
        Array.Sort(corners);
        output.WriteLine(string.Format(
            c,
            "bench-window: world meshes per frame: triangles median {0}, max {1}; corners median {2}, max {3}",
            triangles[triangles.Length / 2],
            triangles[^1],
            corners[corners.Length / 2],
            corners[^1]));
        FramePhases.Report(output);
    }
}
