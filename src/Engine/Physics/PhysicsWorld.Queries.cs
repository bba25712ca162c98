using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _queryCandidates = new();
    private readonly List<Collider> _overlapResults = new();

    /// <summary>
    /// Every collider on the layers of <paramref name="layerMask"/> whose shape overlaps or touches the
    /// sphere, in a new array. Trigger volumes count unless <paramref name="includeTriggers"/> is false.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        _overlapResults.Clear();
        CollectSphere(center, radius, layerMask, includeTriggers, _overlapResults, int.MaxValue);
        var result = _overlapResults.ToArray();
        _overlapResults.Clear();
        return result;
    }

    /// <summary>
    /// Like <see cref="OverlapSphere"/> but writes into <paramref name="results"/> (at most its length)
    /// and returns how many it wrote; allocates nothing.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        _overlapResults.Clear();
        CollectSphere(center, radius, layerMask, includeTriggers, _overlapResults, results.Length);
        var n = _overlapResults.Count;
        for (var i = 0; i < n; i++)
        {
            results[i] = _overlapResults[i];
        }

        _overlapResults.Clear();
        return n;
    }

    /// <summary>True when some collider on <paramref name="layerMask"/> overlaps or touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        _overlapResults.Clear();
        CollectSphere(center, radius, layerMask, includeTriggers, _overlapResults, 1);
        var any = _overlapResults.Count > 0;
        _overlapResults.Clear();
        return any;
    }

    /// <summary>True when the ray meets a collider on <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        Raycast(origin, direction, maxDistance, layerMask, out _, includeTriggers);

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. A ray that starts inside a shape does not hit that shape.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        EnsureSynced();
        var dir = direction / len;
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var stamp = ++_stamp;

        _queryCandidates.Clear();
        _grid.AddLarge(_queryCandidates, stamp);
        TestRay(_queryCandidates, origin, dir, layerMask, includeTriggers, ref best, ref bestCollider, ref bestNormal);

        // Walk the columns the ray crosses, nearest first, until a hit is nearer than the next column.
        var far = MathF.Min(best, RayReach(origin, dir));
        var cs = _grid.CellSize;
        var x = _grid.CellOf(origin.X);
        var z = _grid.CellOf(origin.Z);
        var stepX = dir.X > 0 ? 1 : -1;
        var stepZ = dir.Z > 0 ? 1 : -1;
        var tMaxX = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * cs - origin.X) / dir.X;
        var tMaxZ = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * cs - origin.Z) / dir.Z;
        var tDeltaX = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : cs / MathF.Abs(dir.X);
        var tDeltaZ = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : cs / MathF.Abs(dir.Z);
        for (var guard = 0; guard < 100_000; guard++)
        {
            _queryCandidates.Clear();
            _grid.AddCell(x, z, _queryCandidates, stamp, layerMask);
            TestRay(_queryCandidates, origin, dir, layerMask, includeTriggers, ref best, ref bestCollider, ref bestNormal);
            var tNext = MathF.Min(tMaxX, tMaxZ);
            if (tNext > MathF.Min(best, far))
            {
                break;
            }

            if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }

        _queryCandidates.Clear();
        if (bestCollider == null)
        {
            return false;
        }

        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>The same as the origin-and-direction form, for a <see cref="Ray"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>A ray cast with unlimited reach on the default ray-cast layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit) =>
        Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, DefaultRaycastLayers, out hit);

    private void CollectSphere(Vector3 center, float radius, int layerMask, bool includeTriggers, List<Collider> output, int limit)
    {
        if (limit <= 0 || !(radius >= 0))
        {
            return;
        }

        EnsureSynced();
        var sphere = WorldShape.Sphere(center, radius);
        Gather(sphere.Bounds, _queryCandidates, layerMask);
        for (var i = 0; i < _queryCandidates.Count && output.Count < limit; i++)
        {
            var c = _queryCandidates[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || (c.isTrigger && !includeTriggers))
            {
                continue;
            }

            Touch(c);
            if (c.Shape.Bounds.Intersects(sphere.Bounds) && ShapeMath.Overlaps(sphere, c.Shape))
            {
                output.Add(c);
            }
        }

        _queryCandidates.Clear();
    }

    private void TestRay(List<Collider> candidates, Vector3 origin, Vector3 dir, int layerMask, bool includeTriggers,
        ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || (c.isTrigger && !includeTriggers))
            {
                continue;
            }

            Touch(c);
            if (!ShapeMath.RayBounds(c.Shape.Bounds, origin, dir, best, out _, out _))
            {
                continue;
            }

            if (ShapeMath.Raycast(c.Shape, origin, dir, best, out var t, out var n) && (bestCollider == null || t < best))
            {
                best = t;
                bestCollider = c;
                bestNormal = n;
            }
        }
    }

    /// <summary>How far along the ray anything filed in the grid can lie (the reach of all colliders' bounds).</summary>
    private float RayReach(Vector3 origin, Vector3 dir)
    {
        if (!_hasBounds)
        {
            return 0f;
        }

        return ShapeMath.RayBounds(_allBounds, origin, dir, float.PositiveInfinity, out _, out var tExit) ? tExit : 0f;
    }
}
