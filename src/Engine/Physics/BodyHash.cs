namespace Engine.Physics;

/// <summary>
/// A spatial hash of moving colliders alone (the bodies being pushed apart, or every moving collider
/// for the contact pass), rebuilt each time it is used. Its columns are sized to the colliders (not
/// to the world grid), so one in a dense crowd meets its neighbours only, not every collider of the
/// crowd's grid columns. When the colliders cover a small enough patch of columns (a crowd, a fight)
/// the columns' heads sit in a plain array over that patch instead of a dictionary: the crowd's
/// push-apart looks its columns up thousands of times a step. Storage is kept between frames, so a
/// steady scene allocates nothing.
/// </summary>
internal sealed class BodyHash
{
    private const int MaxCellsPerCollider = 16;
    private const float MinCellSize = 0.25f;
    private const float MaxCellSize = 8f;

    /// <summary>Most columns in the patch whose heads are kept in an array (256 KB).</summary>
    private const int MaxPatchCells = 1 << 16;

    private readonly Dictionary<long, int> _heads = new();
    private int[] _patch = Array.Empty<int>();
    private bool _inPatch;
    private int _patchX;
    private int _patchZ;
    private int _patchWidth;
    private int _patchDepth;
    private readonly List<Collider> _wide = new();
    private Collider[] _entries = new Collider[64];
    private int[] _next = new int[64];
    private int _count;
    private float _inverse = 1f;

    /// <summary>Files every collider of <paramref name="colliders"/> in the columns its bounds cover.</summary>
    public void Build(List<Collider> colliders)
    {
        Clear();
        if (colliders.Count == 0)
        {
            return;
        }

        // Columns twice the mean half-width: a typical body covers one to four of them.
        var sum = 0f;
        for (var i = 0; i < colliders.Count; i++)
        {
            var e = colliders[i].Shape.Bounds.Extents;
            sum += MathF.Max(e.X, e.Z);
        }

        var size = 2f * sum / colliders.Count;
        size = float.IsFinite(size) ? Math.Clamp(size, MinCellSize, MaxCellSize) : MaxCellSize;
        _inverse = 1f / size;
        PlacePatch(colliders);

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            Range(c.Shape.Bounds, out var x0, out var x1, out var z0, out var z1);
            if (GridColumns.Count(x0, x1, z0, z1) > MaxCellsPerCollider)
            {
                _wide.Add(c);
                continue;
            }

            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (_count == _entries.Length)
                    {
                        Array.Resize(ref _entries, _count * 2);
                        Array.Resize(ref _next, _count * 2);
                    }

                    _entries[_count] = c;
                    if (_inPatch)
                    {
                        ref var head = ref _patch[(x - _patchX) * _patchDepth + (z - _patchZ)];
                        _next[_count] = head;
                        head = _count;
                    }
                    else
                    {
                        var key = GridColumns.Key(x, z);
                        _next[_count] = _heads.TryGetValue(key, out var head) ? head : -1;
                        _heads[key] = _count;
                    }

                    _count++;
                }
            }
        }
    }

    /// <summary>Spans the patch over every column the filed (not wide) colliders cover, when it is small enough.</summary>
    private void PlacePatch(List<Collider> colliders)
    {
        int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
        for (var i = 0; i < colliders.Count; i++)
        {
            Range(colliders[i].Shape.Bounds, out var x0, out var x1, out var z0, out var z1);
            if (GridColumns.Count(x0, x1, z0, z1) > MaxCellsPerCollider)
            {
                continue;
            }

            minX = Math.Min(minX, x0);
            maxX = Math.Max(maxX, x1);
            minZ = Math.Min(minZ, z0);
            maxZ = Math.Max(maxZ, z1);
        }

        _inPatch = minX <= maxX && GridColumns.Count(minX, maxX, minZ, maxZ) <= MaxPatchCells;
        if (!_inPatch)
        {
            return;
        }

        _patchX = minX;
        _patchZ = minZ;
        _patchWidth = maxX - minX + 1;
        _patchDepth = maxZ - minZ + 1;
        var cells = _patchWidth * _patchDepth;
        if (_patch.Length == 0)
        {
            // Made once at its largest, so a crowd spreading out never grows it in play.
            _patch = new int[MaxPatchCells];
        }

        Array.Fill(_patch, -1, 0, cells);
    }

    /// <summary>
    /// Adds to <paramref name="output"/> the filed colliders whose columns meet <paramref name="area"/>
    /// and the wide ones, each once (marked with <paramref name="stamp"/>), leaving out those whose
    /// serial is below <paramref name="minSerial"/> (pairs the caller meets from the other side).
    /// </summary>
    public void Gather(Bounds area, List<Collider> output, int stamp, int minSerial = int.MinValue)
    {
        for (var i = 0; i < _wide.Count; i++)
        {
            Take(_wide[i], output, stamp, minSerial);
        }

        Range(area, out var x0, out var x1, out var z0, out var z1);
        if (GridColumns.Count(x0, x1, z0, z1) > MaxCellsPerCollider)
        {
            // A wide asker walks every entry instead of many mostly empty columns.
            for (var i = 0; i < _count; i++)
            {
                Take(_entries[i], output, stamp, minSerial);
            }

            return;
        }

        if (_inPatch)
        {
            // Columns outside the patch hold nothing.
            var fromX = Math.Max(x0, _patchX);
            var toX = Math.Min(x1, _patchX + _patchWidth - 1);
            var fromZ = Math.Max(z0, _patchZ);
            var toZ = Math.Min(z1, _patchZ + _patchDepth - 1);
            for (var x = fromX; x <= toX; x++)
            {
                var row = (x - _patchX) * _patchDepth - _patchZ;
                for (var z = fromZ; z <= toZ; z++)
                {
                    for (var at = _patch[row + z]; at >= 0; at = _next[at])
                    {
                        Take(_entries[at], output, stamp, minSerial);
                    }
                }
            }

            return;
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_heads.TryGetValue(GridColumns.Key(x, z), out var at))
                {
                    continue;
                }

                for (; at >= 0; at = _next[at])
                {
                    Take(_entries[at], output, stamp, minSerial);
                }
            }
        }
    }

    /// <summary>Adds <paramref name="c"/> unless it is already marked with <paramref name="stamp"/> or its serial is below <paramref name="minSerial"/>.</summary>
    private static void Take(Collider c, List<Collider> output, int stamp, int minSerial)
    {
        if (c.Stamp != stamp && c.Serial >= minSerial)
        {
            c.Stamp = stamp;
            output.Add(c);
        }
    }

    /// <summary>Lets go of every collider filed, keeping the storage.</summary>
    public void Clear()
    {
        _inPatch = false;
        _heads.Clear();
        _wide.Clear();
        Array.Clear(_entries, 0, _count);
        _count = 0;
    }

    private void Range(Bounds b, out int x0, out int x1, out int z0, out int z1) =>
        GridColumns.Range(b, _inverse, out x0, out x1, out z0, out z1);
}
