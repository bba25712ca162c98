/*
 * Places sphere, capsule and box shapes in the world and works out their axis-aligned bounds at
 * creation, which is what the grid files colliders by. Each factory sets the fields its kind uses
 * and leaves the others zero. Translated shifts a finished shape without recomputing its extents.
 */
using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are "rounded": a core segment
/// (both ends equal for a sphere) grown by a radius. Boxes are oriented.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Bounds Bounds;

    public readonly bool IsRounded => Kind != ShapeKind.Box;

    /// <summary>
    /// The radius must not be negative, or the bounds get negative extents; SphereCollider passes
    /// an absolute value.
    /// </summary>
    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Rotation = Quaternion.Identity,
        P0 = center,
        P1 = center,
        Radius = radius,
        Bounds = new Bounds(center, new Vector3(radius)),
    };

    /// <summary>
    /// The ends are the centres of the round caps, not the tips: (0,0,0) to (0,2,0) with radius 0.5
    /// gives extents (0.5, 1.5, 0.5).
    /// </summary>
    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var center = (p0 + p1) * 0.5f;
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = center,
            Rotation = Quaternion.Identity,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Bounds = new Bounds(center, Vector3.Abs(p1 - p0) * 0.5f + new Vector3(radius)),
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation) * halfExtents.X;
        var ay = Vector3.Transform(Vector3.UnitY, rotation) * halfExtents.Y;
        var az = Vector3.Transform(Vector3.UnitZ, rotation) * halfExtents.Z;
        // Summing the absolute half-axes gives the tightest upright box: half extents of 1 turned
        // 45 degrees about y reach about 1.41 on x and z.
        var extents = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            HalfExtents = halfExtents,
            P0 = center,
            P1 = center,
            Bounds = new Bounds(center, extents),
        };
    }

    /// <summary>A copy moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        // Every stored position must move together, or bounds and core would disagree.
        var s = this;
        s.Center += offset;
        s.P0 += offset;
        s.P1 += offset;
        s.Bounds = new Bounds(Bounds.Center + offset, Bounds.Extents);
        return s;
    }
}
