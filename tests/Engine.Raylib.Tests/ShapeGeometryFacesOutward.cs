using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public class ShapeGeometryFacesOutward
{
    [Theory]
    [InlineData(ShapeKind.Box, 0.5f, 0.5f, false)]
    [InlineData(ShapeKind.Sphere, 0.5f, 0.5f, false)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, false)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, false)]
    [InlineData(ShapeKind.Capsule, 0.5f, 1f, false)]
    [InlineData(ShapeKind.Sphere, 0.5f, 0.5f, true)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, true)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, true)]
    [InlineData(ShapeKind.Capsule, 0.5f, 1f, true)]
    public void EveryTriangleOfAClosedShapeFacesAwayFromItsCentreAndStaysInItsBounds(ShapeKind kind, float halfWidth, float halfHeight, bool coarse)
    {
        var g = ShapeGeometry.Build(kind, coarse);

        Assert.InRange(g.TriangleCount, coarse ? 8 : 12, 32);
        if (coarse)
        {
            // The version for tiny shapes is only worth having if it is lighter.
            Assert.True(g.TriangleCount < ShapeGeometry.Build(kind).TriangleCount);
        }

        for (var i = 0; i < g.Positions.Count; i += 3)
        {
            var a = g.Positions[i];
            var b = g.Positions[i + 1];
            var c = g.Positions[i + 2];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-8f, $"triangle {i / 3} of {kind} is degenerate");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"triangle {i / 3} of {kind} faces inward");
            Assert.True(Vector3.Dot(g.Normals[i], face) > 0, $"normal of triangle {i / 3} of {kind} disagrees with its winding");
            foreach (var p in new[] { a, b, c })
            {
                Assert.InRange(MathF.Abs(p.X), 0, halfWidth + 1e-5f);
                Assert.InRange(MathF.Abs(p.Z), 0, halfWidth + 1e-5f);
                Assert.InRange(MathF.Abs(p.Y), 0, halfHeight + 1e-5f);
            }
        }
    }

    [Fact]
    public void ClosedShapesHaveNoHoles()
    {
        // Every edge of a closed surface is shared by exactly two triangles, once in each direction.
        foreach (var (kind, coarse) in new[] { (ShapeKind.Box, false), (ShapeKind.Sphere, false), (ShapeKind.Cylinder, false), (ShapeKind.Cone, false), (ShapeKind.Capsule, false), (ShapeKind.Sphere, true), (ShapeKind.Cylinder, true), (ShapeKind.Cone, true), (ShapeKind.Capsule, true) })
        {
            var g = ShapeGeometry.Build(kind, coarse);
            var edges = new Dictionary<(Vector3, Vector3), int>();
            for (var i = 0; i < g.Positions.Count; i += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    var key = (Round(g.Positions[i + k]), Round(g.Positions[i + (k + 1) % 3]));
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            }

            foreach (var ((from, to), count) in edges)
            {
                Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{kind} edge {from}->{to} is open or doubled");
            }
        }
    }

    [Fact]
    public void PlaneAndShadowDiscFaceUp()
    {
        foreach (var g in new[] { ShapeGeometry.Build(ShapeKind.Plane), ShapeGeometry.BuildDisc() })
        {
            for (var i = 0; i < g.Positions.Count; i += 3)
            {
                var face = Vector3.Cross(g.Positions[i + 1] - g.Positions[i], g.Positions[i + 2] - g.Positions[i]);
                Assert.True(face.Y > 0 && MathF.Abs(face.X) < 1e-6f && MathF.Abs(face.Z) < 1e-6f);
            }
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
