using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public class ShapeGeometryFacesOutward
{
    [Theory]
    [InlineData(ShapeKind.Box, 0.5f, 0.5f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Sphere, 0.5f, 0.5f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Capsule, 0.5f, 1f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, ShapeDetail.Medium)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, ShapeDetail.Medium)]
    [InlineData(ShapeKind.Capsule, 0.5f, 1f, ShapeDetail.Medium)]
    [InlineData(ShapeKind.Sphere, 0.5f, 0.5f, ShapeDetail.Coarse)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, ShapeDetail.Coarse)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, ShapeDetail.Coarse)]
    [InlineData(ShapeKind.Capsule, 0.5f, 1f, ShapeDetail.Coarse)]
    public void EveryTriangleOfAClosedShapeFacesAwayFromItsCentreAndStaysInItsBounds(ShapeKind kind, float halfWidth, float halfHeight, ShapeDetail detail)
    {
        var g = ShapeGeometry.Build(kind, detail);

        Assert.InRange(g.TriangleCount, detail == ShapeDetail.Fine ? 12 : 8, 32);
        if (detail != ShapeDetail.Fine)
        {
            // A version for small shapes is only worth having if it is lighter than the next finer one.
            Assert.True(g.TriangleCount < ShapeGeometry.Build(kind, detail - 1).TriangleCount);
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

    [Theory]
    [InlineData(ShapeGeometry.MediumBelowPixels - 0.01f, ShapeDetail.Medium)]
    [InlineData(ShapeGeometry.CoarseBelowPixels - 0.01f, ShapeDetail.Coarse)]
    public void AShapeCutMoreCoarselyKeepsItsOutlineWithinAPixelAndAHalfAtTheLargestSizeItIsUsedAt(float pixelRadius, ShapeDetail detail)
    {
        Assert.Equal(detail, ShapeGeometry.DetailFor(pixelRadius));

        // The ring of a cylinder at that detail, as wide on screen as the bounding radius: how far
        // the middle of each side falls inside the round it stands for.
        var g = ShapeGeometry.Build(ShapeKind.Cylinder, detail);
        var ring = g.Positions.Where(p => p.Y > 0.49f && new Vector2(p.X, p.Z).Length() > 0.49f).Distinct().ToList();
        var side = ring.Min(p => ring.Where(q => q != p).Min(q => Vector3.Distance(p, q)));
        var inset = 0.5f - MathF.Sqrt(0.25f - side * side / 4f);
        Assert.InRange(inset / 0.5f * pixelRadius, 0f, 1.5f);
    }

    [Fact]
    public void ClosedShapesHaveNoHoles()
    {
        // Every edge of a closed surface is shared by exactly two triangles, once in each direction.
        var shapes = new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Capsule };
        foreach (var (kind, detail) in shapes.SelectMany(k => Enum.GetValues<ShapeDetail>().Select(d => (k, d))))
        {
            var g = ShapeGeometry.Build(kind, detail);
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
