using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Qorra.Creatures;

namespace Qorra.Bot;

/// <summary>
/// A coarse grid of where the hero can walk: cells over the ground colliders' bounds (the hero is
/// held inside them), less the cells under solid props. Paths are searched breadth first and
/// straightened by line of sight. Cells found blocked while walking are avoided for a while, so a
/// stuck hero re-plans around what stopped it.
/// </summary>
public sealed class BotMap
{
    /// <summary>Cell size, world units.</summary>
    public const float Cell = 0.75f;

    private const int GroundLayer = 8;
    private const int MaxSide = 320;
    private const float GroundMargin = 0.25f;
    private const float PropMargin = 0.55f;

    private static readonly (int X, int Z)[] Steps =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1),
    };

    private readonly List<Collider> _colliders = new();
    private readonly List<Bounds> _ground = new();
    private readonly List<Bounds> _props = new();
    private readonly List<(int Cell, float Until)> _blocked = new();
    private bool[] _walk = Array.Empty<bool>();
    private int[] _from = Array.Empty<int>();
    private int[] _queue = Array.Empty<int>();
    private ulong[] _columnMasks = Array.Empty<ulong>();
    private ulong[] _rowMasks = Array.Empty<ulong>();
    private readonly List<int> _trail = new();
    private Vector2 _origin;
    private int _width;
    private int _depth;

    /// <summary>Cells across (x).</summary>
    public int Width => _width;

    /// <summary>Cells deep (z).</summary>
    public int Depth => _depth;

    /// <summary>Walkable cells in the last build.</summary>
    public int WalkableCells { get; private set; }

    /// <summary>
    /// Reads the ground and the solid props of <paramref name="world"/> again (tiles reveal new
    /// ground as the game goes on). Only ground whose top lies near <paramref name="feetY"/> counts.
    /// </summary>
    public void Rebuild(World world, float feetY, float now)
    {
        _colliders.Clear();
        _ground.Clear();
        _props.Clear();
        world.FindAll(_colliders);
        var area = default(Bounds);
        var any = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.isTrigger || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var b = c.Bounds;
            // Trees, rocks and shore walls share the ground's layer but stand above the feet:
            // they are in the way, not under it.
            if (c.SceneObject.Layer == GroundLayer && b.Max.Y >= feetY - 2.5f && b.Max.Y <= feetY + 0.5f)
            {
                _ground.Add(b);
                area = any ? area.Encapsulate(b) : b;
                any = true;
            }
            else if (IsSolidProp(c, b, feetY))
            {
                _props.Add(b);
            }
        }

        if (!any)
        {
            _width = _depth = 0;
            WalkableCells = 0;
            return;
        }

        _origin = new Vector2(area.Min.X, area.Min.Z);
        _width = Math.Clamp((int)MathF.Ceiling(area.Size.X / Cell), 1, MaxSide);
        _depth = Math.Clamp((int)MathF.Ceiling(area.Size.Z / Cell), 1, MaxSide);
        var count = _width * _depth;
        if (_walk.Length < count)
        {
            _walk = new bool[count];
            _from = new int[count];
            _queue = new int[count];
        }

        var walkable = FillWalk();

        WalkableCells = walkable;
        for (var i = _blocked.Count - 1; i >= 0; i--)
        {
            if (_blocked[i].Until <= now)
            {
                _blocked.RemoveAt(i);
            }
        }
    }

    /// <summary>The hero may stand at <paramref name="p"/> (as far as the grid knows).</summary>
    public bool IsWalkable(Vector3 p, float now)
    {
        var cell = CellOf(p);
        return cell >= 0 && _walk[cell] && !IsBlocked(cell, now);
    }

    /// <summary>
    /// Some ground of the last build lies under <paramref name="p"/>: loot there can be picked up
    /// (loot left from an earlier island may lie where this one has only sea).
    /// </summary>
    public bool IsOverGround(Vector3 p) => InsideAny(_ground, p, 0f);

    /// <summary>Avoids the cell at <paramref name="p"/> until <paramref name="until"/>.</summary>
    public void Block(Vector3 p, float until)
    {
        var cell = CellOf(p);
        if (cell >= 0)
        {
            _blocked.Add((cell, until));
        }
    }

    /// <summary>
    /// Fills <paramref name="waypoints"/> with a walk from <paramref name="from"/> towards
    /// <paramref name="to"/>, ending at <paramref name="to"/> or, when it cannot be reached, at the
    /// reachable cell nearest to it. False when the hero is off the grid or nothing is reachable.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float now, List<Vector3> waypoints)
    {
        waypoints.Clear();
        var start = NearestWalkable(from, now);
        if (start < 0)
        {
            return false;
        }

        var goal = CellOf(to);
        var count = _width * _depth;
        Array.Fill(_from, -1, 0, count);
        var head = 0;
        var tail = 0;
        _queue[tail++] = start;
        _from[start] = start;
        var best = start;
        var bestDistance = DistanceSq(start, to);
        while (head < tail)
        {
            var cell = _queue[head++];
            if (cell == goal)
            {
                best = cell;
                break;
            }

            var d = DistanceSq(cell, to);
            if (d < bestDistance)
            {
                best = cell;
                bestDistance = d;
            }

            var cx = cell % _width;
            var cz = cell / _width;
            for (var i = 0; i < Steps.Length; i++)
            {
                var nx = cx + Steps[i].X;
                var nz = cz + Steps[i].Z;
                if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth)
                {
                    continue;
                }

                var next = nz * _width + nx;
                if (_from[next] >= 0 || !Open(next, now))
                {
                    continue;
                }

                // A diagonal step may not cut the corner of a closed cell.
                if (i >= 4 && (!Open(cz * _width + nx, now) || !Open(nz * _width + cx, now)))
                {
                    continue;
                }

                _from[next] = cell;
                _queue[tail++] = next;
            }
        }

        _trail.Clear();
        for (var c = best; ; c = _from[c])
        {
            _trail.Add(c);
            if (c == start)
            {
                break;
            }
        }

        // Straighten: from each kept point, jump to the farthest cell still in plain sight.
        var at = from;
        var index = _trail.Count - 1;
        while (index > 0)
        {
            var far = index - 1;
            for (var j = 0; j < index; j++)
            {
                if (Clear(at, CellCentre(_trail[j]), now))
                {
                    far = j;
                    break;
                }
            }

            at = CellCentre(_trail[far]);
            if (far == 0)
            {
                break;
            }

            waypoints.Add(at);
            index = far;
        }

        waypoints.Add(best == goal || Clear(at, to, now) ? new Vector3(to.X, from.Y, to.Z) : CellCentre(best));
        return true;
    }

    /// <summary>The segment's cells are all open (sampled every half cell).</summary>
    public bool Clear(Vector3 a, Vector3 b, float now)
    {
        var flat = new Vector2(b.X - a.X, b.Z - a.Z);
        var steps = (int)MathF.Ceiling(flat.Length() / (Cell * 0.5f));
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            var cell = CellOf(p);
            if (cell < 0 || !Open(cell, now))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsSolidProp(Collider c, Bounds b, float feetY)
    {
        // Creatures, the hero, followers and anything pushed around move out of the way; only
        // still props stand in it.
        var obj = c.SceneObject;
        if (c is CapsuleCharacterMover || c.AttachedRigidBody != null || obj.GetComponentInParent<ModelCreature>() != null)
        {
            return false;
        }

        return b.Min.Y < feetY + 1.5f && b.Max.Y > feetY + 0.2f && b.Size.X < 40f && b.Size.Z < 40f;
    }

    /// <summary>
    /// Marks each cell walkable whose centre is on the ground, clear of the ground's edge by the
    /// margin each way (boxes that touch, a bridge on a beach, count as one), and not inside a
    /// prop. A centre's x depends on its column only and its z on its row, so each box's test is
    /// made once per column and once per row, and a cell only joins the two as bit masks: the same
    /// comparisons as a test of every cell against every box, for a fraction of the work.
    /// </summary>
    private int FillWalk()
    {
        var groundWords = Words(_ground.Count);
        var propWords = Words(_props.Count);
        // A column's masks and a row's are alike: the ground at, past and short of the centre, then the props.
        var columnWords = (groundWords * 3) + propWords;
        var rowWords = columnWords;
        Grow(ref _columnMasks, _width * columnWords);
        Grow(ref _rowMasks, _depth * rowWords);
        Array.Clear(_columnMasks, 0, _width * columnWords);
        Array.Clear(_rowMasks, 0, _depth * rowWords);
        for (var x = 0; x < _width; x++)
        {
            var px = CellCentre(x, 0).X;
            var masks = _columnMasks.AsSpan(x * columnWords, columnWords);
            Mark(_ground, masks[..groundWords], px, 0f, x: true);
            Mark(_ground, masks.Slice(groundWords, groundWords), px + GroundMargin, 0f, x: true);
            Mark(_ground, masks.Slice(groundWords * 2, groundWords), px - GroundMargin, 0f, x: true);
            Mark(_props, masks[(groundWords * 3)..], px, PropMargin, x: true);
        }

        for (var z = 0; z < _depth; z++)
        {
            var pz = CellCentre(0, z).Z;
            var masks = _rowMasks.AsSpan(z * rowWords, rowWords);
            Mark(_ground, masks[..groundWords], pz, 0f, x: false);
            Mark(_ground, masks.Slice(groundWords, groundWords), pz + GroundMargin, 0f, x: false);
            Mark(_ground, masks.Slice(groundWords * 2, groundWords), pz - GroundMargin, 0f, x: false);
            Mark(_props, masks[(groundWords * 3)..], pz, PropMargin, x: false);
        }

        var walkable = 0;
        for (var z = 0; z < _depth; z++)
        {
            var row = _rowMasks.AsSpan(z * rowWords, rowWords);
            var rowAt = row[..groundWords];
            var rowPlus = row.Slice(groundWords, groundWords);
            var rowMinus = row.Slice(groundWords * 2, groundWords);
            var rowProps = row[(groundWords * 3)..];
            for (var x = 0; x < _width; x++)
            {
                var column = _columnMasks.AsSpan(x * columnWords, columnWords);
                var columnAt = column[..groundWords];
                var ok = Meet(columnAt, rowAt)
                    && Meet(column.Slice(groundWords, groundWords), rowAt)
                    && Meet(column.Slice(groundWords * 2, groundWords), rowAt)
                    && Meet(columnAt, rowPlus)
                    && Meet(columnAt, rowMinus)
                    && !Meet(column[(groundWords * 3)..], rowProps);
                _walk[z * _width + x] = ok;
                walkable += ok ? 1 : 0;
            }
        }

        return walkable;
    }

    private static int Words(int boxes) => (boxes + 63) / 64;

    private static void Grow(ref ulong[] masks, int length)
    {
        if (masks.Length < length)
        {
            masks = new ulong[length];
        }
    }

    // Sets bit i where box i's span along x (or z), widened by the margin, holds the coordinate:
    // the comparisons of InsideAny, one axis at a time.
    private static void Mark(List<Bounds> boxes, Span<ulong> bits, float at, float margin, bool x)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            var inside = x
                ? at >= b.Min.X - margin && at <= b.Max.X + margin
                : at >= b.Min.Z - margin && at <= b.Max.Z + margin;
            if (inside)
            {
                bits[i >> 6] |= 1UL << (i & 63);
            }
        }
    }

    // Some box holds both the column's x and the row's z.
    private static bool Meet(ReadOnlySpan<ulong> column, ReadOnlySpan<ulong> row)
    {
        for (var i = 0; i < column.Length; i++)
        {
            if ((column[i] & row[i]) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private static bool InsideAny(List<Bounds> list, Vector3 p, float margin)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (p.X >= b.Min.X - margin && p.X <= b.Max.X + margin && p.Z >= b.Min.Z - margin && p.Z <= b.Max.Z + margin)
            {
                return true;
            }
        }

        return false;
    }

    private bool Open(int cell, float now) => _walk[cell] && !IsBlocked(cell, now);

    private bool IsBlocked(int cell, float now)
    {
        for (var i = 0; i < _blocked.Count; i++)
        {
            if (_blocked[i].Cell == cell && _blocked[i].Until > now)
            {
                return true;
            }
        }

        return false;
    }

    private int NearestWalkable(Vector3 p, float now)
    {
        var cell = CellOf(p);
        if (cell >= 0 && Open(cell, now))
        {
            return cell;
        }

        var x0 = (int)MathF.Floor((p.X - _origin.X) / Cell);
        var z0 = (int)MathF.Floor((p.Z - _origin.Y) / Cell);
        for (var r = 1; r < 6; r++)
        {
            for (var dz = -r; dz <= r; dz++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    var x = x0 + dx;
                    var z = z0 + dz;
                    if (x >= 0 && z >= 0 && x < _width && z < _depth && Open(z * _width + x, now))
                    {
                        return z * _width + x;
                    }
                }
            }
        }

        return -1;
    }

    private int CellOf(Vector3 p)
    {
        if (_width == 0)
        {
            return -1;
        }

        var x = (int)MathF.Floor((p.X - _origin.X) / Cell);
        var z = (int)MathF.Floor((p.Z - _origin.Y) / Cell);
        return x < 0 || z < 0 || x >= _width || z >= _depth ? -1 : z * _width + x;
    }

    private Vector3 CellCentre(int cell) => CellCentre(cell % _width, cell / _width);

    /// <summary>The middle of the cell in column <paramref name="x"/> and row <paramref name="z"/> (at height 0).</summary>
    public Vector3 CellCentre(int x, int z) => new(_origin.X + (x + 0.5f) * Cell, 0f, _origin.Y + (z + 0.5f) * Cell);

    private float DistanceSq(int cell, Vector3 to)
    {
        var c = CellCentre(cell);
        var dx = c.X - to.X;
        var dz = c.Z - to.Z;
        return dx * dx + dz * dz;
    }
}
