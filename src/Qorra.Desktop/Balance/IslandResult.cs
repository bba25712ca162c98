using System.Globalization;
using System.Text;

namespace Qorra.Desktop.Balance;

/// <summary>What one seed's play of one island left: its curve, its moments and its faults.</summary>
internal sealed class IslandResult
{
    public IslandResult(int seed, int island)
    {
        Seed = seed;
        Island = island;
    }

    public int Seed { get; }

    /// <summary>The island's number, from 1.</summary>
    public int Island { get; }

    public bool Won { get; set; }

    /// <summary>Game seconds from the island's start to its win; the seconds played when it was not won.</summary>
    public float Seconds { get; set; }

    /// <summary>The run's state every <see cref="RunProbe.SampleSeconds"/>, from its start.</summary>
    public List<Sample> Samples { get; } = new();

    public List<Purchase> Purchases { get; } = new();

    public List<Death> Deaths { get; } = new();

    public List<ConverterTime> Converters { get; } = new();

    public List<Stall> Stalls { get; } = new();

    /// <summary>Error lines and broken rules, each told once (the first time).</summary>
    public List<Problem> Problems { get; } = new();

    /// <summary>The island's ground, every piece it can reveal, as rectangles on the map (x, z).</summary>
    public List<GroundPiece> Ground { get; } = new();

    /// <summary>The kept recording, relative to the report folder; none when the run was clean.</summary>
    public string? Replay { get; set; }

    /// <summary>The state's fingerprint after the last frame.</summary>
    public long[] FinalState { get; set; } = Array.Empty<long>();

    /// <summary>The run failed or stalled: its replay is worth keeping.</summary>
    public bool Faulty => Problems.Count > 0 || Stalls.Count > 0;

    /// <summary>Everything the run measured, as one text: two runs that played the same have equal digests.</summary>
    public string Digest()
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(c, $"{Seed} {Island} {Won} {Seconds:R}\n");
        foreach (var s in Samples)
        {
            b.Append(c, $"s {s.Seconds:R} {s.Coins} {s.Earned} {s.Spent} {s.Meat} {s.Followers}\n");
        }

        foreach (var p in Purchases)
        {
            b.Append(c, $"p {p.Seconds:R} {p.Building} {p.Level}\n");
        }

        foreach (var d in Deaths)
        {
            b.Append(c, $"d {d.Seconds:R} {d.X:R} {d.Z:R} {d.Killer}\n");
        }

        foreach (var v in Converters)
        {
            b.Append(c, $"c {v.Converter} {v.BuiltSeconds} {v.IdleSeconds}\n");
        }

        foreach (var s in Stalls)
        {
            b.Append(c, $"t {s.FromSeconds:R} {s.ToSeconds:R} {s.X:R} {s.Z:R} {s.Goal}\n");
        }

        foreach (var p in Problems)
        {
            b.Append(c, $"x {p.Seconds:R} {p.Kind} {p.Text}\n");
        }

        b.Append("f ").AppendJoin(' ', FinalState).Append('\n');
        return b.ToString();
    }
}

/// <summary>The run's state at one moment: coins held, earned and spent so far, meat and followers carried.</summary>
internal readonly record struct Sample(float Seconds, int Coins, long Earned, long Spent, int Meat, int Followers);

/// <summary>A building raised to <paramref name="Level"/> (a paid unlock or upgrade).</summary>
internal readonly record struct Purchase(float Seconds, string Building, int Level);

/// <summary>The hero died at (<paramref name="X"/>, <paramref name="Z"/>); <paramref name="Killer"/> is the spawner of what killed him, if known.</summary>
internal readonly record struct Death(float Seconds, float X, float Z, string Killer);

/// <summary>How long a converter stood built, and how much of that with nothing to convert.</summary>
internal readonly record struct ConverterTime(string Converter, int BuiltSeconds, int IdleSeconds);

/// <summary>A stretch of game time without progress, from the last progress to the next (or the run's end); where the hero stood when it was seen.</summary>
internal readonly record struct Stall(float FromSeconds, float ToSeconds, float X, float Z, string Goal);

/// <summary>An error line ("error") or a broken rule ("invariant").</summary>
internal readonly record struct Problem(float Seconds, string Kind, string Text);

/// <summary>A ground piece's rectangle on the map.</summary>
internal readonly record struct GroundPiece(float MinX, float MinZ, float MaxX, float MaxZ);
