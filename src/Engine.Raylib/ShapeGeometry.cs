using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// The vertices of the low-poly unit shapes, three per triangle, wound so that the right-hand
/// cross product of each triangle's edges points out of the shape. Boxes, spheres, cylinders,
/// cones and planes are one unit across; a capsule is one across and two tall. Texture
/// coordinates run around the shape (u) and up it (v), for surface patterns.
/// </summary>
public sealed class ShapeGeometry
{
    /// <summary>
    /// Round shapes whose round (the radius of a ball, of a cylinder's, cone's or capsule's ring)
    /// spans fewer pixels than these on screen are cut with fewer sides. An n-sided ring strays
    /// inside the circle by 1 - cos(180/n degrees) of its radius (8 sides 0.08, 6 sides 0.13, 5 sides
    /// 0.19, 4 sides 0.29, 3 sides 0.5), so by 1.6 pixels or less below each of these sizes.
    /// </summary>
    public const float MediumBelowPixels = 12f;

    /// <inheritdoc cref="MediumBelowPixels"/>
    public const float CoarseBelowPixels = 8f;

    /// <inheritdoc cref="MediumBelowPixels"/>
    public const float MinimalBelowPixels = 5f;

    /// <inheritdoc cref="MediumBelowPixels"/>
    public const float TinyBelowPixels = 3f;

    /// <summary>A ball whose radius spans fewer pixels than this is drawn as an eight-faced one instead of twenty.</summary>
    public const float BallCoarseBelowPixels = 5f;

    private const int FineSegments = 8;
    private const int MediumSegments = 6;
    private const int CoarseSegments = 5;
    private const int MinimalSegments = 4;
    private const int TinySegments = 3;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();

    private readonly int _segments;

    private ShapeGeometry(int segments = FineSegments)
    {
        _segments = segments;
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    public int TriangleCount => _positions.Count / 3;

    /// <summary>
    /// The radius of a sphere round the unit shape of <paramref name="kind"/> placed by
    /// <paramref name="shapeToWorld"/> (row-vector form), centred on its translation: the farthest
    /// corner of the box the unit shape fits in, which holds under any rotation, scale or shear.
    /// </summary>
    public static float BoundingRadius(in Matrix4x4 shapeToWorld, ShapeKind kind)
    {
        var x = new Vector3(shapeToWorld.M11, shapeToWorld.M12, shapeToWorld.M13);
        var y = new Vector3(shapeToWorld.M21, shapeToWorld.M22, shapeToWorld.M23);
        var z = new Vector3(shapeToWorld.M31, shapeToWorld.M32, shapeToWorld.M33);
        // A capsule is two tall; a plane has no thickness.
        y *= kind == ShapeKind.Capsule ? 2f : kind == ShapeKind.Plane ? 0f : 1f;

        var farthest = MathF.Max(
            MathF.Max((x + y + z).LengthSquared(), (x + y - z).LengthSquared()),
            MathF.Max((x - y + z).LengthSquared(), (x - y - z).LengthSquared()));
        return 0.5f * MathF.Sqrt(farthest);
    }

    /// <summary>
    /// The radius of the round part of the unit shape of <paramref name="kind"/> placed by
    /// <paramref name="shapeToWorld"/>: a ball's longest half axis, the ring's of a cylinder, cone
    /// or capsule (its wider half axis across), which is what its sides stray from. It is not the
    /// bounding radius: a long thin limb is as coarse a round as its thickness, however long it is.
    /// Boxes and planes have no round and are the same at every detail.
    /// </summary>
    public static float RoundRadius(in Matrix4x4 shapeToWorld, ShapeKind kind)
    {
        var x = new Vector3(shapeToWorld.M11, shapeToWorld.M12, shapeToWorld.M13).LengthSquared();
        var z = new Vector3(shapeToWorld.M31, shapeToWorld.M32, shapeToWorld.M33).LengthSquared();
        var across = MathF.Max(x, z);
        if (kind == ShapeKind.Sphere)
        {
            across = MathF.Max(across, new Vector3(shapeToWorld.M21, shapeToWorld.M22, shapeToWorld.M23).LengthSquared());
        }

        return 0.5f * MathF.Sqrt(across);
    }

    /// <summary>The detail to draw a shape of <paramref name="kind"/> at whose round (<see cref="RoundRadius"/>) spans <paramref name="pixelRadius"/> pixels of the picture.</summary>
    public static ShapeDetail DetailFor(ShapeKind kind, float pixelRadius)
    {
        switch (kind)
        {
            case ShapeKind.Sphere:
                return pixelRadius < BallCoarseBelowPixels ? ShapeDetail.Coarse : ShapeDetail.Fine;
            case ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Capsule:
                return pixelRadius < TinyBelowPixels ? ShapeDetail.Tiny
                    : pixelRadius < MinimalBelowPixels ? ShapeDetail.Minimal
                    : pixelRadius < CoarseBelowPixels ? ShapeDetail.Coarse
                    : pixelRadius < MediumBelowPixels ? ShapeDetail.Medium
                    : ShapeDetail.Fine;
            default:
                return ShapeDetail.Fine;
        }
    }

    /// <summary>The number of sides of a round shape's ring at <paramref name="detail"/>.</summary>
    public static int SidesAt(ShapeDetail detail) => detail switch
    {
        ShapeDetail.Tiny => TinySegments,
        ShapeDetail.Minimal => MinimalSegments,
        ShapeDetail.Coarse => CoarseSegments,
        ShapeDetail.Medium => MediumSegments,
        _ => FineSegments,
    };

    /// <summary>
    /// The unit shape of <paramref name="kind"/> at <paramref name="detail"/>: round shapes have
    /// <see cref="SidesAt"/> sides (eight to three); a ball has twenty faces, eight from
    /// <see cref="ShapeDetail.Coarse"/> down (boxes and planes are the same at every detail).
    /// </summary>
    public static ShapeGeometry Build(ShapeKind kind, ShapeDetail detail = ShapeDetail.Fine)
    {
        var g = new ShapeGeometry(SidesAt(detail));
        if (detail >= ShapeDetail.Coarse && kind == ShapeKind.Sphere)
        {
            g.BuildOctahedron();
            return g;
        }

        switch (kind)
        {
            case ShapeKind.Box:
                g.BuildBox();
                break;
            case ShapeKind.Sphere:
                g.BuildSphere();
                break;
            case ShapeKind.Cylinder:
                g.BuildCylinder(0.5f, 0.5f, 0.5f);
                break;
            case ShapeKind.Cone:
                g.BuildCone();
                break;
            case ShapeKind.Capsule:
                g.BuildCapsule();
                break;
            case ShapeKind.Plane:
                g.BuildPlane();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "No geometry for this shape.");
        }

        return g;
    }

    /// <summary>
    /// Blob shadows whose radius spans fewer pixels than this are drawn on the unit plane (a square
    /// of two triangles round the disc) instead of the twelve-sided disc: the shadow's pixel stage
    /// fades it out by the distance from its centre, to nothing at the disc's rim, so the square
    /// looks the same, and a small shadow costs the driver its triangles more than the few blank
    /// pixels in the square's corners. Large ones keep the disc, whose fill is their cost.
    /// </summary>
    public const float ShadowSquareBelowPixels = 32f;

    /// <summary>Whether a blob shadow whose radius spans <paramref name="pixelRadius"/> pixels is drawn on the square (see <see cref="ShadowSquareBelowPixels"/>).</summary>
    public static bool ShadowOnSquare(float pixelRadius) => pixelRadius < ShadowSquareBelowPixels;

    /// <summary>A flat disc on y = 0 facing up, radius 0.5; u is 1 at the centre and 0 at the rim (shadow falloff).</summary>
    public static ShapeGeometry BuildDisc(int segments = 12)
    {
        var g = new ShapeGeometry();
        for (var i = 0; i < segments; i++)
        {
            var a0 = Ring(i, segments, 0.5f);
            var a1 = Ring(i + 1, segments, 0.5f);
            g.Tri(Vector3.Zero, a1, a0, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 0));
        }

        return g;
    }

    private void BuildBox()
    {
        // Each face: its outward normal n, and two in-plane axes u, v with u x v = n.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
    }

    private void Face(Vector3 n, Vector3 u, Vector3 v)
    {
        var c = n * 0.5f;
        var p00 = c - u * 0.5f - v * 0.5f;
        var p10 = c + u * 0.5f - v * 0.5f;
        var p11 = c + u * 0.5f + v * 0.5f;
        var p01 = c - u * 0.5f + v * 0.5f;
        Tri(p00, p10, p11, n, n, n, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        Tri(p00, p11, p01, n, n, n, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1));
    }

    private void BuildPlane()
    {
        var n = Vector3.UnitY;
        var a = new Vector3(-0.5f, 0, -0.5f);
        var b = new Vector3(-0.5f, 0, 0.5f);
        var c = new Vector3(0.5f, 0, 0.5f);
        var d = new Vector3(0.5f, 0, -0.5f);
        Tri(a, b, c, n, n, n, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1));
        Tri(a, c, d, n, n, n, new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0));
    }

    private void BuildSphere()
    {
        // An icosahedron with smooth normals: 20 triangles read as round under soft light.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (var i = 0; i < f.Length; i += 3)
        {
            var a = Vector3.Normalize(v[f[i]]);
            var b = Vector3.Normalize(v[f[i + 1]]);
            var c = Vector3.Normalize(v[f[i + 2]]);
            TriOutward(a * 0.5f, b * 0.5f, c * 0.5f, a, b, c, SphereUv(a), SphereUv(b), SphereUv(c));
        }
    }

    private void BuildOctahedron()
    {
        var tips = new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ };
        foreach (var pole in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            for (var i = 0; i < 4; i++)
            {
                var a = tips[i];
                var b = tips[(i + 1) % 4];
                TriOutward(a * 0.5f, b * 0.5f, pole * 0.5f, a, b, pole, SphereUv(a), SphereUv(b), SphereUv(pole));
            }
        }
    }

    private void BuildCylinder(float radiusBottom, float radiusTop, float halfHeight)
    {
        for (var i = 0; i < _segments; i++)
        {
            var b0 = Ring(i, _segments, radiusBottom) - Vector3.UnitY * halfHeight;
            var b1 = Ring(i + 1, _segments, radiusBottom) - Vector3.UnitY * halfHeight;
            var t0 = Ring(i, _segments, radiusTop) + Vector3.UnitY * halfHeight;
            var t1 = Ring(i + 1, _segments, radiusTop) + Vector3.UnitY * halfHeight;
            var n0 = Vector3.Normalize(Ring(i, _segments, 1f));
            var n1 = Vector3.Normalize(Ring(i + 1, _segments, 1f));
            var u0 = (float)i / _segments;
            var u1 = (float)(i + 1) / _segments;
            TriOutward(b0, b1, t1, n0, n1, n1, new Vector2(u0, 0), new Vector2(u1, 0), new Vector2(u1, 1));
            TriOutward(b0, t1, t0, n0, n1, n0, new Vector2(u0, 0), new Vector2(u1, 1), new Vector2(u0, 1));
        }

        Cap(halfHeight, radiusTop, Vector3.UnitY);
        Cap(-halfHeight, radiusBottom, -Vector3.UnitY);
    }

    private void Cap(float y, float radius, Vector3 n)
    {
        var first = Ring(0, _segments, radius) + Vector3.UnitY * y;
        for (var i = 1; i < _segments - 1; i++)
        {
            var a = Ring(i, _segments, radius) + Vector3.UnitY * y;
            var b = Ring(i + 1, _segments, radius) + Vector3.UnitY * y;
            TriOutward(first, a, b, n, n, n, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
    }

    private void BuildCone()
    {
        var apex = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < _segments; i++)
        {
            var b0 = Ring(i, _segments, 0.5f) - Vector3.UnitY * 0.5f;
            var b1 = Ring(i + 1, _segments, 0.5f) - Vector3.UnitY * 0.5f;
            var n0 = Vector3.Normalize(Ring(i, _segments, 1f) + Vector3.UnitY * 0.5f);
            var n1 = Vector3.Normalize(Ring(i + 1, _segments, 1f) + Vector3.UnitY * 0.5f);
            var nm = Vector3.Normalize(n0 + n1);
            var u0 = (float)i / _segments;
            var u1 = (float)(i + 1) / _segments;
            TriOutward(b0, b1, apex, n0, n1, nm, new Vector2(u0, 0), new Vector2(u1, 0), new Vector2((u0 + u1) / 2, 1));
        }

        Cap(-0.5f, 0.5f, -Vector3.UnitY);
    }

    private void BuildCapsule()
    {
        const float r = 0.5f;
        const float half = 0.5f;
        var top = new Vector3(0, half + r, 0);
        var bottom = new Vector3(0, -half - r, 0);
        for (var i = 0; i < _segments; i++)
        {
            var e0 = Ring(i, _segments, r);
            var e1 = Ring(i + 1, _segments, r);
            var n0 = Vector3.Normalize(e0);
            var n1 = Vector3.Normalize(e1);
            var u0 = (float)i / _segments;
            var u1 = (float)(i + 1) / _segments;
            var t0 = e0 + Vector3.UnitY * half;
            var t1 = e1 + Vector3.UnitY * half;
            var b0 = e0 - Vector3.UnitY * half;
            var b1 = e1 - Vector3.UnitY * half;
            TriOutward(b0, b1, t1, n0, n1, n1, new Vector2(u0, 0.25f), new Vector2(u1, 0.25f), new Vector2(u1, 0.75f));
            TriOutward(b0, t1, t0, n0, n1, n0, new Vector2(u0, 0.25f), new Vector2(u1, 0.75f), new Vector2(u0, 0.75f));
            TriOutward(t0, t1, top, n0, n1, Vector3.UnitY, new Vector2(u0, 0.75f), new Vector2(u1, 0.75f), new Vector2(u0, 1));
            TriOutward(b1, b0, bottom, n1, n0, -Vector3.UnitY, new Vector2(u1, 0.25f), new Vector2(u0, 0.25f), new Vector2(u0, 0));
        }
    }

    private static Vector3 Ring(int i, int count, float radius)
    {
        var a = MathF.Tau * i / count;
        return new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
    }

    private static Vector2 SphereUv(Vector3 n) =>
        new(0.5f + MathF.Atan2(n.Z, n.X) / MathF.Tau, 0.5f + MathF.Asin(Math.Clamp(n.Y, -1f, 1f)) / MathF.PI);

    /// <summary>Adds a triangle of a convex shape, swapping two corners when needed so it faces away from <paramref name="centre"/>.</summary>
    private void TriOutward(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 centre = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - centre) < 0)
        {
            Tri(a, c, b, na, nc, nb, ua, uc, ub);
        }
        else
        {
            Tri(a, b, c, na, nb, nc, ua, ub, uc);
        }
    }

    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(na);
        _normals.Add(nb);
        _normals.Add(nc);
        _uvs.Add(ua);
        _uvs.Add(ub);
        _uvs.Add(uc);
    }
}

/// <summary>
/// How finely a round shape is cut, picked by the size of its round on screen: the fewer pixels it
/// spans, the fewer sides it needs before the eye could tell (each step keeps the outline within
/// about a pixel and a half of the round one at the size it is used up to).
/// </summary>
public enum ShapeDetail
{
    /// <summary>Eight sides.</summary>
    Fine,

    /// <summary>Six sides.</summary>
    Medium,

    /// <summary>Five sides; an eight-faced ball.</summary>
    Coarse,

    /// <summary>Four sides (limbs and coins a few pixels thick).</summary>
    Minimal,

    /// <summary>Three sides (specks: coins far off, claws).</summary>
    Tiny,
}
