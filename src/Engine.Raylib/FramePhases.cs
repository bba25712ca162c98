using System.Diagnostics;
using System.Globalization;

namespace Engine.Raylib;

/// <summary>The parts of a window frame that <see cref="FramePhases"/> times.</summary>
public enum FramePhase
{
    /// <summary>The world's step and the immediate GUI pass.</summary>
    Step,

    /// <summary>Culling, the pick of each shape's detail, the nearest-first sort and placing the corners in the merged meshes.</summary>
    Gather,

    /// <summary>Copying the merged meshes' corners and indices into the driver's buffers.</summary>
    Upload,

    /// <summary>The draw calls of the merged meshes and shadows (a software driver shades corners and sets up triangles inside them).</summary>
    Draw,

    /// <summary>Billboard sprites and particles.</summary>
    Sprites,

    /// <summary>Screen and world-space UI.</summary>
    Ui,

    /// <summary>Showing the frame: the last batch, the swap (which waits for the pixels to be filled) and the input poll.</summary>
    Present,
}

/// <summary>
/// Times the parts of each window frame with a stopwatch, for the window bench only (off, it costs
/// one test of a flag per mark). With <c>QORRA_PHASE_FINISH=1</c> in the environment it also waits
/// for the driver at the end of the drawing phases, so the pixel filling each one starts is counted
/// in it rather than in <see cref="FramePhase.Present"/> (slower in all, but shows where the fill goes).
/// </summary>
public static class FramePhases
{
    private const int Capacity = 1 << 16;

    private static readonly int Count = Enum.GetValues<FramePhase>().Length;
    private static double[][] _samples = Array.Empty<double[]>();
    private static readonly long[] Frame = new long[Enum.GetValues<FramePhase>().Length];
    private static long _mark;
    private static int _frames;
    private static bool _finish;

    /// <summary>Whether frames are being timed.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Starts timing every frame from now on, keeping room for a long run so nothing grows while it runs.</summary>
    public static void Enable()
    {
        if (Enabled)
        {
            return;
        }

        _samples = new double[Count][];
        for (var i = 0; i < Count; i++)
        {
            _samples[i] = new double[Capacity];
        }

        _finish = Environment.GetEnvironmentVariable("QORRA_PHASE_FINISH") == "1";
        _frames = 0;
        _mark = Stopwatch.GetTimestamp();
        Enabled = true;
    }

    /// <summary>Ends the part of the frame that ran since the last mark as <paramref name="phase"/>.</summary>
    internal static void Mark(FramePhase phase, bool drawing = false)
    {
        if (!Enabled)
        {
            return;
        }

        if (drawing && _finish)
        {
            DriverQueue.Finish();
        }

        var now = Stopwatch.GetTimestamp();
        Frame[(int)phase] += now - _mark;
        _mark = now;
    }

    /// <summary>Keeps this frame's times (the frames before <paramref name="keep"/> is true are dropped as warm-up).</summary>
    public static void EndFrame(bool keep)
    {
        if (!Enabled)
        {
            return;
        }

        for (var i = 0; i < Count; i++)
        {
            if (keep && _frames < Capacity)
            {
                _samples[i][_frames] = Frame[i] * 1000.0 / Stopwatch.Frequency;
            }

            Frame[i] = 0;
        }

        if (keep && _frames < Capacity)
        {
            _frames++;
        }
    }

    /// <summary>Writes the median and the p99 of each part over the kept frames.</summary>
    public static void Report(TextWriter output)
    {
        if (!Enabled || _frames == 0)
        {
            return;
        }

        var c = CultureInfo.InvariantCulture;
        var line = new System.Text.StringBuilder("bench-window: phases (median / p99 ms");
        line.Append(_finish ? ", waiting for the driver after each drawing phase):" : "):");
        var total = 0.0;
        for (var i = 0; i < Count; i++)
        {
            var sorted = _samples[i].AsSpan(0, _frames).ToArray();
            Array.Sort(sorted);
            var median = sorted[sorted.Length / 2];
            total += median;
            line.Append(c, $" {((FramePhase)i).ToString().ToLowerInvariant()} {median:F2} / {sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]:F2};");
        }

        line.Append(c, $" sum of medians {total:F2}");
        output.WriteLine(line.ToString());
    }
}
