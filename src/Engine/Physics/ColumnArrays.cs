using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Spare arrays for a grid's column lists, by size (4, 8, 16, ... 1024), so a column that fills up
/// takes one instead of making one. Some of each size up to 64 are made with the grid, enough for
/// the piles a busy island gathers at once (about 18 KB a grid); a size run dry makes a new array,
/// which comes back here when its column grows again or empties.
/// </summary>
internal sealed class ColumnArrays
{
    public const int Smallest = 4;
    private const int Sizes = 9;

    /// <summary>Arrays made ahead, by size from 4 up: many small piles, few big ones.</summary>
    private static readonly int[] MadeAhead = [0, 48, 24, 12, 6, 3, 0, 0, 0];

    private readonly Collider[][][] _spare = new Collider[Sizes][][];
    private readonly int[] _count = new int[Sizes];

    public ColumnArrays()
    {
        for (var k = 0; k < Sizes; k++)
        {
            _spare[k] = new Collider[Math.Max(64, 2 * MadeAhead[k])][];
            for (var i = 0; i < MadeAhead[k]; i++)
            {
                _spare[k][_count[k]++] = new Collider[Smallest << k];
            }
        }
    }

    /// <summary>An empty array of <paramref name="length"/> (a power of two from <see cref="Smallest"/>).</summary>
    public Collider[] Take(int length)
    {
        var k = SizeOf(length);
        return k >= 0 && _count[k] > 0 ? Pop(k) : new Collider[length];
    }

    /// <summary>An empty array of the smallest size, if one is spare.</summary>
    public bool TryTakeSmallest(out Collider[] array)
    {
        var has = _count[0] > 0;
        array = has ? Pop(0) : null!;
        return has;
    }

    /// <summary>Keeps an emptied array for later; one beyond what is kept is left to the collector.</summary>
    public void Give(Collider[] array)
    {
        var k = SizeOf(array.Length);
        if (k >= 0 && _count[k] < _spare[k].Length)
        {
            _spare[k][_count[k]++] = array;
        }
    }

    private Collider[] Pop(int k)
    {
        var a = _spare[k][--_count[k]];
        _spare[k][_count[k]] = null!;
        return a;
    }

    private static int SizeOf(int length)
    {
        var k = BitOperations.Log2((uint)length) - 2;
        return k >= 0 && k < Sizes && Smallest << k == length ? k : -1;
    }
}
