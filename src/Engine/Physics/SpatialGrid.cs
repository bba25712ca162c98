using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Broad phase: columns of a uniform grid over x and z (the island is flat, so height is not split).
/// A collider sits in every column its bounds cover; one that would cover very many columns (the
/// ground) goes on a short list that every query looks at. Cells are kept once made, so a steady
/// scene allocates nothing. A grid holds the colliders of one <see cref="GridRole"/>; the physics
/// decides which colliders those are. Each column knows the layers it holds, so a query for some
/// layers passes over columns of others (a crowd's column, to a ray looking for the ground).
/// A column's list grows by taking a bigger array from spares the grid keeps, and hands its old one
/// back; a column that empties hands its big array back too, so colliders gathering thicker than
/// ever in one place (coins poured round the hero) make no garbage in that frame.
/// </summary>
internal sealed class SpatialGrid
{
    private const int LargeCellCount = 64;
    private const int MaxQueryCells = 1024;

    /// <summary>Most columns made ahead of use under large colliders, per grid (about 110 B each).</summary>
    private const int MaxReservedCells = 16384;

    private readonly Dictionary<long, Cell> _cells = new();
    private readonly List<Collider> _large = new();
    private readonly ColumnArrays _spares = new();
    private readonly GridRole _role;
    private float _cellSize;
    private float _inverse;
    private int _reserved;

    public SpatialGrid(float cellSize, GridRole role = GridRole.All)
    {
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
        _role = role;
    }

    /// <summary>True while <paramref name="c"/> is filed in this grid.</summary>
    public bool Holds(Collider c) => Filing(c).InGrid;

    public float CellSize => _cellSize;

    /// <summary>Colliders that cover too many columns to be filed in them.</summary>
    public List<Collider> Large => _large;

    public void Insert(Collider c)
    {
        var b = c.Shape.Bounds;
        Range(b, out var x0, out var x1, out var z0, out var z1);
        ref var f = ref Filing(c);
        f.MinX = x0;
        f.MaxX = x1;
        f.MinZ = z0;
        f.MaxZ = z1;
        f.InGrid = true;
        if (GridColumns.Count(x0, x1, z0, z1) > LargeCellCount)
        {
            f.InLargeList = true;
            _large.Add(c);
            Reserve(x0, x1, z0, z1);
            return;
        }

        f.InLargeList = false;
        var keep = GridColumns.Count(x0, x1, z0, z1) <= GridFiling.KeptPlaces;
        var layer = 1 << c.SceneObject.Layer;
        var place = 0;
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var key = GridColumns.Key(x, z);
                if (!_cells.TryGetValue(key, out var cell))
                {
                    cell = new Cell();
                    _cells[key] = cell;
                }

                if (keep)
                {
                    f.CellIndex[place++] = cell.Count;
                }

                cell.Add(c, _spares);
                cell.Layers |= layer;
            }
        }
    }

    public void Remove(Collider c)
    {
        ref var f = ref Filing(c);
        if (!f.InGrid)
        {
            return;
        }

        f.InGrid = false;
        if (f.InLargeList)
        {
            _large.Remove(c);
            return;
        }

        for (var x = f.MinX; x <= f.MaxX; x++)
        {
            for (var z = f.MinZ; z <= f.MaxZ; z++)
            {
                if (_cells.TryGetValue(GridColumns.Key(x, z), out var cell))
                {
                    var place = f.PlaceOf(x, z);
                    SwapRemove(cell, c, place < 0 ? -1 : f.CellIndex[place], x, z);
                    // The layer may still be held by another collider there: counted again when next asked.
                    cell.Loose = true;
                }
            }
        }
    }

    /// <summary>Re-files a collider whose shape changed, only when the columns it covers changed.</summary>
    public void Update(Collider c)
    {
        ref var f = ref Filing(c);
        if (!f.InGrid)
        {
            Insert(c);
            return;
        }

        Range(c.Shape.Bounds, out var x0, out var x1, out var z0, out var z1);
        if (x0 == f.MinX && x1 == f.MaxX && z0 == f.MinZ && z1 == f.MaxZ)
        {
            return;
        }

        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// Adds to <paramref name="output"/> every collider filed in the columns under
    /// <paramref name="area"/> (once each, marked with <paramref name="stamp"/>), and the large ones.
    /// Columns holding none of <paramref name="layers"/> are passed over, so a column may still give
    /// colliders of other layers. False when the area covers so many columns that the caller should
    /// look at everything.
    /// </summary>
    public bool Gather(Bounds area, List<Collider> output, int stamp, int layers = PhysicsWorld.AllLayers)
    {
        Range(area, out var x0, out var x1, out var z0, out var z1);
        if (GridColumns.Count(x0, x1, z0, z1) > MaxQueryCells)
        {
            return false;
        }

        AddLarge(output, stamp);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                AddCell(x, z, output, stamp, layers);
            }
        }

        return true;
    }

    /// <summary>Adds the large colliders not yet marked with <paramref name="stamp"/>.</summary>
    public void AddLarge(List<Collider> output, int stamp)
    {
        for (var i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            if (c.Stamp != stamp)
            {
                c.Stamp = stamp;
                output.Add(c);
            }
        }
    }

    /// <summary>
    /// Adds the colliders of one column not yet marked with <paramref name="stamp"/>, unless the
    /// column holds none of <paramref name="layers"/>.
    /// </summary>
    public void AddCell(int x, int z, List<Collider> output, int stamp, int layers = PhysicsWorld.AllLayers)
    {
        if (!_cells.TryGetValue(GridColumns.Key(x, z), out var cell) || !cell.Holds(layers))
        {
            return;
        }

        var list = cell.Items;
        var count = cell.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Stamp != stamp)
            {
                c.Stamp = stamp;
                output.Add(c);
            }
        }
    }

    public int CellOf(float v) => GridColumns.Of(v, _inverse);

    public void Clear()
    {
        _cells.Clear();
        _large.Clear();
        _reserved = 0;
    }

    /// <summary>
    /// Makes the columns over a large collider (the ground) ahead of use, so that coins and bodies
    /// arriving on new ground during play do not make a column, or grow the table, in that frame.
    /// </summary>
    private void Reserve(int x0, int x1, int z0, int z1)
    {
        var count = GridColumns.Count(x0, x1, z0, z1);
        if (_reserved + count > MaxReservedCells)
        {
            return;
        }

        _reserved += (int)count;
        _cells.EnsureCapacity(_cells.Count + (int)count);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var key = GridColumns.Key(x, z);
                if (!_cells.ContainsKey(key))
                {
                    _cells[key] = new Cell();
                }
            }
        }
    }

    /// <summary>A filed collider's object went to another layer: the columns it is in learn of it.</summary>
    public void Relayer(Collider c)
    {
        ref var f = ref Filing(c);
        if (!f.InGrid || f.InLargeList)
        {
            return;
        }

        var layer = 1 << c.SceneObject.Layer;
        for (var x = f.MinX; x <= f.MaxX; x++)
        {
            for (var z = f.MinZ; z <= f.MaxZ; z++)
            {
                if (_cells.TryGetValue(GridColumns.Key(x, z), out var cell))
                {
                    cell.Layers |= layer;
                    cell.Loose = true;
                }
            }
        }
    }

    private void Range(Bounds b, out int x0, out int x1, out int z0, out int z1) =>
        GridColumns.Range(b, _inverse, out x0, out x1, out z0, out z1);

    private ref GridFiling Filing(Collider c)
    {
        switch (_role)
        {
            case GridRole.Blockers:
                return ref c.BlockerFiling;
            case GridRole.Unmoving:
                return ref c.UnmovingFiling;
            default:
                return ref c.Filing;
        }
    }

    /// <summary>Takes <paramref name="c"/> out of column (x, z)'s list; <paramref name="at"/> is its known place there, or -1.</summary>
    private void SwapRemove(Cell cell, Collider c, int at, int x, int z)
    {
        // Dense columns (coins lying thick, the crowd) would make a search of the list the cost of every move.
        var list = cell.Items;
        var i = at >= 0 && at < cell.Count && list[at] == c ? at : Array.IndexOf(list, c, 0, cell.Count);
        if (i < 0)
        {
            return;
        }

        var last = cell.Count - 1;
        var moved = list[last];
        list[i] = moved;
        list[last] = null!;
        cell.Count = last;
        if (last == 0)
        {
            cell.Emptied(_spares);
        }

        if (i != last)
        {
            ref var m = ref Filing(moved);
            var place = m.PlaceOf(x, z);
            if (place >= 0)
            {
                m.CellIndex[place] = i;
            }
        }
    }

    /// <summary>One column: its colliders and the layers among them.</summary>
    private sealed class Cell
    {
        /// <summary>The colliders, in <c>Items[0..Count)</c>; the rest of the array is empty.</summary>
        public Collider[] Items = new Collider[ColumnArrays.Smallest];

        public int Count;

        /// <summary>Every layer held here, and perhaps some that left since <see cref="Loose"/> was set.</summary>
        public int Layers;

        /// <summary>Something left or changed its layer since <see cref="Layers"/> was counted.</summary>
        public bool Loose;

        public bool Holds(int layers)
        {
            if ((Layers & layers) == 0)
            {
                return false;
            }

            if (!Loose)
            {
                return true;
            }

            var held = 0;
            for (var i = 0; i < Count; i++)
            {
                held |= 1 << Items[i].SceneObject.Layer;
            }

            Layers = held;
            Loose = false;
            return (held & layers) != 0;
        }

        public void Add(Collider c, ColumnArrays spares)
        {
            if (Count == Items.Length)
            {
                var bigger = spares.Take(Items.Length * 2);
                Array.Copy(Items, bigger, Count);
                Array.Clear(Items, 0, Count);
                spares.Give(Items);
                Items = bigger;
            }

            Items[Count++] = c;
        }

        /// <summary>
        /// The last collider left: a big array goes back for the next column that fills up, swapped
        /// for a spare small one (kept when there is none, rather than making one).
        /// </summary>
        public void Emptied(ColumnArrays spares)
        {
            if (Items.Length > ColumnArrays.Smallest && spares.TryTakeSmallest(out var small))
            {
                spares.Give(Items);
                Items = small;
            }
        }
    }
}
