using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Where one grid has filed a collider: the columns it covers, or the grid's large list.</summary>
internal struct GridFiling
{
    /// <summary>Most columns whose places in their lists are kept; a collider covering more is searched for when it leaves.</summary>
    public const int KeptPlaces = 4;

    public int MinX;
    public int MaxX;
    public int MinZ;
    public int MaxZ;
    public bool InGrid;
    public bool InLargeList;

    /// <summary>
    /// Its place in each column's list, x-major over its columns, when it covers at most
    /// <see cref="KeptPlaces"/> of them (most do: a body on a column border covers two or four).
    /// </summary>
    public Places CellIndex;

    /// <summary>The index into <see cref="CellIndex"/> of column (x, z), or -1 when its places are not kept.</summary>
    public readonly int PlaceOf(int x, int z)
    {
        var depth = MaxZ - MinZ + 1;
        if ((long)(MaxX - MinX + 1) * depth > KeptPlaces)
        {
            return -1;
        }

        return (x - MinX) * depth + (z - MinZ);
    }

    [InlineArray(KeptPlaces)]
    public struct Places
    {
        private int _first;
    }
}
