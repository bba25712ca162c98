using System.Globalization;

namespace Qorra.Staging.Stress;

/// <summary>Frame times and allocations of one measured run, summarised as players feel them.</summary>
public sealed class FrameStats
{
    private readonly double[] _ms;
    private readonly long[] _bytes;
    private int _count;

    public FrameStats(int capacity)
    {
        _ms = new double[capacity];
        _bytes = new long[capacity];
    }

    public int Count => _count;

    public void Add(double milliseconds, long bytes)
    {
        if (_count < _ms.Length)
        {
            _ms[_count] = milliseconds;
            _bytes[_count] = bytes;
            _count++;
        }
    }

    public double Mean
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < _count; i++)
            {
                sum += _ms[i];
            }

            return _count == 0 ? 0 : sum / _count;
        }
    }

    public double Median => Percentile(0.5);

    public double P99 => Percentile(0.99);

    public double Worst => Percentile(1.0);

    /// <summary>Bytes allocated over the whole run divided by its frames.</summary>
    public double BytesPerFrame
    {
        get
        {
            long sum = 0;
            for (var i = 0; i < _count; i++)
            {
                sum += _bytes[i];
            }

            return _count == 0 ? 0 : (double)sum / _count;
        }
    }

    /// <summary>Frames that allocated anything.</summary>
    public int AllocatingFrames
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                if (_bytes[i] > 0)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// The verdict on the goal of no garbage in any frame after warm-up: met, or missed with the
    /// first <paramref name="most"/> frames that allocated (their index in the run and their bytes).
    /// </summary>
    public string AllocationVerdict(int most = 12)
    {
        if (AllocatingFrames == 0)
        {
            return "no garbage in any frame: goal met";
        }

        var text = new System.Text.StringBuilder("garbage in ");
        text.Append(AllocatingFrames.ToString(CultureInfo.InvariantCulture)).Append(" frames: goal missed; frame (bytes):");
        var listed = 0;
        for (var i = 0; i < _count && listed < most; i++)
        {
            if (_bytes[i] > 0)
            {
                text.Append(CultureInfo.InvariantCulture, $" {i} ({_bytes[i]})");
                listed++;
            }
        }

        if (AllocatingFrames > listed)
        {
            text.Append(" ...");
        }

        return text.ToString();
    }

    /// <summary>The time below which <paramref name="fraction"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (_count == 0)
        {
            return 0;
        }

        var sorted = new double[_count];
        Array.Copy(_ms, sorted, _count);
        Array.Sort(sorted);
        return NearestRank(sorted, fraction);
    }

    /// <summary>The value below which <paramref name="fraction"/> of the non-empty, ascending <paramref name="sorted"/> fall (nearest rank).</summary>
    public static double NearestRank(double[] sorted, double fraction)
    {
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "median {0:0.000} ms, p99 {1:0.000} ms, worst {2:0.000} ms, {3:0.#} B/frame ({4} of {5} frames allocated)",
        Median, P99, Worst, BytesPerFrame, AllocatingFrames, _count);
}
