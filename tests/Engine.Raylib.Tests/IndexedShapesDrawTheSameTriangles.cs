/*
 * Checks that turning a shape's plain triangle list into indexed corners loses nothing, and that
 * placing those corners in the world keeps them right. Both theories build a shape with
 * ShapeGeometry.Build and convert it with IndexedGeometry.From. The first walks the indices
 * against the source list; the second calls Place with each matrix from Placements and compares
 * the filled arrays with positions and normals worked out here.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public class IndexedShapesDrawTheSameTriangles
{
    [Theory]
    [InlineData(ShapeKind.Box, 24)]
    [InlineData(ShapeKind.Sphere, 12)]
    [InlineData(ShapeKind.Cylinder, -1)]
    [InlineData(ShapeKind.Cone, -1)]
    [InlineData(ShapeKind.Capsule, -1)]
    [InlineData(ShapeKind.Plane, 4)]
    public void EveryTriangleComesBackCornerForCornerFromFewerCorners(ShapeKind kind, int expectedCorners)
    {
        var g = ShapeGeometry.Build(kind);
        var indexed = IndexedGeometry.From(g);

        // One index per source corner, in the same order, is what lets i address the same corner
        // on both sides below.
        Assert.Equal(g.Positions.Count, indexed.Indices.Length);
        for (var i = 0; i < indexed.Indices.Length; i++)
        {
            var at = indexed.Indices[i];
            Assert.Equal(g.Positions[i], indexed.Positions[at]);
            Assert.Equal(g.Normals[i], indexed.Normals[at]);
            Assert.Equal(g.TexCoords[i], indexed.TexCoords[at]);
        }

        // A conversion that gave each corner its own entry would pass the loop above; only this
        // line demands sharing.
        Assert.True(indexed.Positions.Length < g.Positions.Count, $"{kind} shares no corner");
        // The -1 rows have no exact count to meet and rest on the check above.
        if (expectedCorners > 0)
        {
            // A flat box keeps four corners per face (their normals differ); a smooth ball one per point.
            Assert.Equal(expectedCorners, indexed.Positions.Length);
        }
    }

    public static TheoryData<ShapeKind, Matrix4x4> Placements()
    {
        var data = new TheoryData<ShapeKind, Matrix4x4>();
        var placements = new[]
        {
            Matrix4x4.CreateScale(0.3f, 2f, 0.8f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(-105, 30, 10)) * Matrix4x4.CreateTranslation(1, 2, 3),

            // Sheared by an unevenly scaled, turned parent, and mirrored (a negative scale).
            Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 0, 40)) * Matrix4x4.CreateScale(2f, 0.3f, 1f) * Matrix4x4.CreateTranslation(-3, 0.5f, 7),
            Matrix4x4.CreateScale(-1f, 1f, 0.5f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(20, 200, 0)),
        };
        foreach (var kind in new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Capsule })
        {
            foreach (var m in placements)
            {
                data.Add(kind, m);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void PlacedCornersSitWhereTheMatrixPutsThemWithNormalsOutOfTheSurface(ShapeKind kind, Matrix4x4 shapeToWorld)
    {
        var g = ShapeGeometry.Build(kind);
        var indexed = IndexedGeometry.From(g);
        var positions = new Vector3[indexed.Positions.Length];
        var normals = new Vector3[indexed.Positions.Length];

        indexed.Place(shapeToWorld, positions, normals);

        // Under uneven scale a normal must go through the inverse transpose to stay square to its
        // surface. Scaling x by 2 turns the tangent (1, -1, 0) into (2, -1, 0); the normal (1, 1,
        // 0) becomes (0.5, 1, 0), and their dot product is still 0.
        Matrix4x4.Invert(shapeToWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < positions.Length; i++)
        {
            var expected = Vector3.Transform(indexed.Positions[i], shapeToWorld);
            Assert.True(Vector3.Distance(expected, positions[i]) < 1e-4f, $"{kind} corner {i} at {positions[i]}, not {expected}");
            var truth = Vector3.Normalize(Vector3.TransformNormal(indexed.Normals[i], normalMatrix));
            // Both sides are normalized, so this compares direction alone and allows about 2.5
            // degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(normals[i]), truth) > 0.999f, $"{kind} normal {i} is {normals[i]}, not along {truth}");
        }

        // Out of the surface, also when mirrored: every placed triangle's normal agrees with its face.
        for (var i = 0; i < indexed.Indices.Length; i += 3)
        {
            var a = positions[indexed.Indices[i]];
            var b = positions[indexed.Indices[i + 1]];
            var c = positions[indexed.Indices[i + 2]];
            var centroid = (a + b + c) / 3f;
            // The shapes lie round their own origin, so the matrix's translation is the placed
            // centre. Measuring outward from there does not depend on winding, which a mirroring
            // matrix reverses.
            var outward = centroid - shapeToWorld.Translation;
            var n = normals[indexed.Indices[i]] + normals[indexed.Indices[i + 1]] + normals[indexed.Indices[i + 2]];
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{kind} triangle {i / 3} is lit from inside");
        }
    }
}
