using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Exact shape tests: closest points, signed separation with a push-out normal, and ray hits.
/// Separation is negative when the shapes overlap (its size is then the depth to push apart).
/// </summary>
internal static class ShapeMath
{
    private const float Epsilon = 1e-6f;

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest pair of points of two segments (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of the solid shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 p)
    {
        if (shape.Kind == ShapeKind.Box)
        {
            var inv = Quaternion.Conjugate(shape.Rotation);
            var local = Vector3.Transform(p - shape.Center, inv);
            local = Vector3.Clamp(local, -shape.HalfExtents, shape.HalfExtents);
            return shape.Center + Vector3.Transform(local, shape.Rotation);
        }

        var core = ClosestPointOnSegment(shape.P0, shape.P1, p);
        var d = p - core;
        var len = d.Length();
        return len <= shape.Radius ? p : core + d * (shape.Radius / len);
    }

    /// <summary>
    /// Signed distance between two solid shapes, the unit normal pointing from <paramref name="b"/>
    /// towards <paramref name="a"/> (the way to push a out), and a point on b's surface.
    /// </summary>
    public static float Separation(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 pointOnB)
    {
        if (a.IsRounded && b.IsRounded)
        {
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
            var d = ca - cb;
            var len = d.Length();
            normal = len > Epsilon ? d / len : FallbackNormal(a, b);
            pointOnB = cb + normal * b.Radius;
            return len - a.Radius - b.Radius;
        }

        if (a.IsRounded)
        {
            return RoundedBox(a, b, out normal, out pointOnB);
        }

        if (b.IsRounded)
        {
            var sep = RoundedBox(b, a, out var n, out var pointOnA);
            normal = -n;
            pointOnB = pointOnA - normal * sep;
            return sep;
        }

        return BoxBox(a, b, out normal, out pointOnB);
    }

    /// <summary>True when the shapes overlap or touch.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) => Separation(a, b, out _, out _) <= 0f;

    /// <summary>The first hit of a ray (unit direction) on the shape's surface; a ray starting inside does not hit.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return RayBox(shape, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Sphere:
                return RaySphere(shape.Center, shape.Radius, origin, dir, maxDistance, out distance, out normal);
            default:
                return RayCapsule(shape, origin, dir, maxDistance, out distance, out normal);
        }
    }

    /// <summary>The part of a ray inside an axis-aligned box, or false when it misses.</summary>
    public static bool RayBounds(in Bounds b, Vector3 origin, Vector3 dir, float maxDistance, out float tEnter, out float tExit)
    {
        tEnter = 0f;
        tExit = maxDistance;
        var min = b.Min;
        var max = b.Max;
        // Axis by axis by name, never by indexing a vector: see CapsuleCollider.ComputeShape.
        return Slab(origin.X, dir.X, min.X, max.X, ref tEnter, ref tExit)
            && Slab(origin.Y, dir.Y, min.Y, max.Y, ref tEnter, ref tExit)
            && Slab(origin.Z, dir.Z, min.Z, max.Z, ref tEnter, ref tExit);
    }

    /// <summary>Narrows a ray's span [tEnter, tExit] to one axis's slab; false once it is empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float min, float max, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return !(o < min || o > max);
        }

        var inv = 1f / d;
        var t0 = (min - o) * inv;
        var t1 = (max - o) * inv;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        tEnter = MathF.Max(tEnter, t0);
        tExit = MathF.Min(tExit, t1);
        return !(tEnter > tExit);
    }

    private static Vector3 FallbackNormal(in WorldShape a, in WorldShape b)
    {
        // Shapes at the very same spot are pushed sideways: up or down would only meet the ground again.
        var d = a.Center - b.Center;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitX;
    }

    private static float RoundedBox(in WorldShape a, in WorldShape box, out Vector3 normal, out Vector3 pointOnBox)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var s0 = Vector3.Transform(a.P0 - box.Center, inv);
        var s1 = Vector3.Transform(a.P1 - box.Center, inv);
        var h = box.HalfExtents;
        var dist2 = SegmentBoxLocal(s0, s1, h, out var onSeg, out var onBox);
        if (dist2 > 1e-12f)
        {
            var d = MathF.Sqrt(dist2);
            normal = Vector3.Transform((onSeg - onBox) / d, box.Rotation);
            pointOnBox = box.Center + Vector3.Transform(onBox, box.Rotation);
            return d - a.Radius;
        }

        // The core reaches into the box: push out through the nearest face.
        var lo = Vector3.Min(s0, s1);
        var hi = Vector3.Max(s0, s1);
        var best = float.MaxValue;
        var axis = 1;
        var sign = 1f;
        NearerFace(0, h.X - lo.X + a.Radius, hi.X + h.X + a.Radius, ref best, ref axis, ref sign);
        NearerFace(1, h.Y - lo.Y + a.Radius, hi.Y + h.Y + a.Radius, ref best, ref axis, ref sign);
        NearerFace(2, h.Z - lo.Z + a.Radius, hi.Z + h.Z + a.Radius, ref best, ref axis, ref sign);

        var localNormal = Along(axis, sign);
        var face = (s0 + s1) * 0.5f;
        face = Vector3.Clamp(face, -h, h);
        if (axis == 0)
        {
            face.X = sign * h.X;
        }
        else if (axis == 1)
        {
            face.Y = sign * h.Y;
        }
        else
        {
            face.Z = sign * h.Z;
        }

        normal = Vector3.Transform(localNormal, box.Rotation);
        pointOnBox = box.Center + Vector3.Transform(face, box.Rotation);
        return -best;
    }

    /// <summary>Takes the face up or down <paramref name="axis"/> when it is nearer than the best so far (earlier axes win ties).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void NearerFace(int axis, float up, float down, ref float best, ref int bestAxis, ref float sign)
    {
        if (up < best)
        {
            best = up;
            bestAxis = axis;
            sign = 1f;
        }

        if (down < best)
        {
            best = down;
            bestAxis = axis;
            sign = -1f;
        }
    }

    /// <summary><paramref name="length"/> along axis 0 (x), 1 (y) or 2 (z), the other components +0.</summary>
    private static Vector3 Along(int axis, float length) =>
        axis == 0 ? new Vector3(length, 0f, 0f) : axis == 1 ? new Vector3(0f, length, 0f) : new Vector3(0f, 0f, length);

    /// <summary>True when both values lie strictly within the half size <paramref name="h"/> of zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Inside(float a, float b, float h) => MathF.Abs(a) < h && MathF.Abs(b) < h;

    /// <summary>Squared distance between a segment and a box centred at the origin (0 when they meet).</summary>
    private static float SegmentBoxLocal(Vector3 s0, Vector3 s1, Vector3 h, out Vector3 onSeg, out Vector3 onBox)
    {
        var dir = s1 - s0;
        var len = dir.Length();
        if (len < 1e-9f)
        {
            onSeg = s0;
            onBox = Vector3.Clamp(s0, -h, h);
            return Vector3.DistanceSquared(onSeg, onBox);
        }

        var unit = dir / len;
        if (RayBounds(new Bounds(Vector3.Zero, h), s0, unit, len, out var tIn, out _))
        {
            onSeg = onBox = s0 + unit * tIn;
            return 0f;
        }

        // Disjoint: the nearest pair is an end against the box or the segment against a box edge.
        onSeg = s0;
        onBox = Vector3.Clamp(s0, -h, h);
        var best = Vector3.DistanceSquared(onSeg, onBox);
        var e1 = Vector3.Clamp(s1, -h, h);
        var d1 = Vector3.DistanceSquared(s1, e1);
        if (d1 < best)
        {
            best = d1;
            onSeg = s1;
            onBox = e1;
        }

        // Both ends over one face (inside the box on the other two axes, as a body standing on the
        // ground is): the distance grows along the segment away from the nearer end, so no edge is nearer.
        if ((Inside(s0.X, s1.X, h.X) && Inside(s0.Z, s1.Z, h.Z)) || (Inside(s0.X, s1.X, h.X) && Inside(s0.Y, s1.Y, h.Y))
            || (Inside(s0.Y, s1.Y, h.Y) && Inside(s0.Z, s1.Z, h.Z)))
        {
            return best;
        }

        // The box's twelve edges, four along each axis; each built by name (see RayBounds).
        for (var k = 0; k < 4; k++)
        {
            var y = (k & 1) == 0 ? -h.Y : h.Y;
            var z = (k & 2) == 0 ? -h.Z : h.Z;
            NearerEdge(s0, s1, new Vector3(-h.X, y, z), new Vector3(h.X, y, z), ref best, ref onSeg, ref onBox);
        }

        for (var k = 0; k < 4; k++)
        {
            var z = (k & 1) == 0 ? -h.Z : h.Z;
            var x = (k & 2) == 0 ? -h.X : h.X;
            NearerEdge(s0, s1, new Vector3(x, -h.Y, z), new Vector3(x, h.Y, z), ref best, ref onSeg, ref onBox);
        }

        for (var k = 0; k < 4; k++)
        {
            var x = (k & 1) == 0 ? -h.X : h.X;
            var y = (k & 2) == 0 ? -h.Y : h.Y;
            NearerEdge(s0, s1, new Vector3(x, y, -h.Z), new Vector3(x, y, h.Z), ref best, ref onSeg, ref onBox);
        }

        return best;
    }

    private static void NearerEdge(Vector3 s0, Vector3 s1, Vector3 a, Vector3 b, ref float best, ref Vector3 onSeg, ref Vector3 onBox)
    {
        ClosestSegmentSegment(s0, s1, a, b, out var cs, out var cb);
        var d = Vector3.DistanceSquared(cs, cb);
        if (d < best)
        {
            best = d;
            onSeg = cs;
            onBox = cb;
        }
    }

    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 pointOnB)
    {
        Span<Vector3> axA = stackalloc Vector3[3];
        Span<Vector3> axB = stackalloc Vector3[3];
        axA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var delta = a.Center - b.Center;
        var best = float.MinValue;
        var bestAxis = Vector3.UnitY;
        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3)
            {
                axis = axA[i];
            }
            else if (i < 6)
            {
                axis = axB[i - 3];
            }
            else
            {
                axis = Vector3.Cross(axA[(i - 6) / 3], axB[(i - 6) % 3]);
                var l = axis.Length();
                if (l < 1e-4f)
                {
                    continue;
                }

                axis /= l;
            }

            var ra = Project(axA, a.HalfExtents, axis);
            var rb = Project(axB, b.HalfExtents, axis);
            var d = Vector3.Dot(delta, axis);
            // Edge axes get a small handicap so resting boxes push out through faces.
            var sep = MathF.Abs(d) - ra - rb - (i >= 6 ? 1e-4f : 0f);
            if (sep > best)
            {
                best = sep;
                bestAxis = d < 0 ? -axis : axis;
            }
        }

        normal = bestAxis;
        pointOnB = ClosestPoint(b, a.Center);
        return best;
    }

    private static float Project(ReadOnlySpan<Vector3> axes, Vector3 h, Vector3 onto) =>
        h.X * MathF.Abs(Vector3.Dot(axes[0], onto)) + h.Y * MathF.Abs(Vector3.Dot(axes[1], onto)) +
        h.Z * MathF.Abs(Vector3.Dot(axes[2], onto));

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float max, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var oc = o - c;
        var cc = oc.LengthSquared() - r * r;
        if (cc < 0)
        {
            return false;
        }

        var b = Vector3.Dot(oc, d);
        var disc = b * b - cc;
        if (disc < 0 || b > 0)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > max)
        {
            return false;
        }

        distance = t;
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float max, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var core = ClosestPointOnSegment(s.P0, s.P1, o);
        if (Vector3.DistanceSquared(core, o) < s.Radius * s.Radius)
        {
            return false;
        }

        var found = false;
        var best = max;
        var axisVec = s.P1 - s.P0;
        var len = axisVec.Length();
        if (len > 1e-6f)
        {
            var u = axisVec / len;
            var m = o - s.P0;
            var dd = d - u * Vector3.Dot(d, u);
            var mm = m - u * Vector3.Dot(m, u);
            var a = dd.LengthSquared();
            if (a > 1e-12f)
            {
                var b = 2f * Vector3.Dot(mm, dd);
                var c = mm.LengthSquared() - s.Radius * s.Radius;
                var disc = b * b - 4f * a * c;
                if (disc >= 0)
                {
                    var t = (-b - MathF.Sqrt(disc)) / (2f * a);
                    var along = Vector3.Dot(m + d * t, u);
                    if (t >= 0 && t <= best && along >= 0 && along <= len)
                    {
                        best = t;
                        var p = o + d * t;
                        normal = Vector3.Normalize(p - (s.P0 + u * along));
                        found = true;
                    }
                }
            }
        }

        for (var end = 0; end < 2; end++)
        {
            if (RaySphere(end == 0 ? s.P0 : s.P1, s.Radius, o, d, best, out var t, out var n) && (!found || t < best))
            {
                best = t;
                normal = n;
                found = true;
            }
        }

        distance = best;
        return found;
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float max, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var inv = Quaternion.Conjugate(s.Rotation);
        var lo = Vector3.Transform(o - s.Center, inv);
        var ld = Vector3.Transform(d, inv);
        var h = s.HalfExtents;
        if (MathF.Abs(lo.X) < h.X && MathF.Abs(lo.Y) < h.Y && MathF.Abs(lo.Z) < h.Z)
        {
            return false;
        }

        var tEnter = 0f;
        var tExit = max;
        var enterAxis = -1;
        var enterSign = 0f;
        if (!FaceSlab(0, lo.X, ld.X, h.X, ref tEnter, ref tExit, ref enterAxis, ref enterSign)
            || !FaceSlab(1, lo.Y, ld.Y, h.Y, ref tEnter, ref tExit, ref enterAxis, ref enterSign)
            || !FaceSlab(2, lo.Z, ld.Z, h.Z, ref tEnter, ref tExit, ref enterAxis, ref enterSign)
            || enterAxis < 0)
        {
            return false;
        }

        distance = tEnter;
        normal = Vector3.Transform(Along(enterAxis, enterSign), s.Rotation);
        return true;
    }

    /// <summary>
    /// As <see cref="Slab"/> for a box's own axis (half size <paramref name="h"/>), also keeping
    /// which face the ray last entered through and that face's side.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool FaceSlab(int axis, float o, float d, float h, ref float tEnter, ref float tExit, ref int enterAxis, ref float enterSign)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return !(o < -h || o > h);
        }

        var t0 = (-h - o) / d;
        var t1 = (h - o) / d;
        var sign = -1f;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
            sign = 1f;
        }

        if (t0 >= tEnter)
        {
            tEnter = t0;
            enterAxis = axis;
            enterSign = sign;
        }

        tExit = MathF.Min(tExit, t1);
        return !(tEnter > tExit);
    }
}
