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

        Assert.Equal(g.Positions.Count, indexed.Indices.Length);
        for (var i = 0; i < indexed.Indices.Length; i++)
        {
            var at = indexed.Indices[i];
            Assert.Equal(g.Positions[i], indexed.Positions[at]);
            Assert.Equal(g.Normals[i], indexed.Normals[at]);
            Assert.Equal(g.TexCoords[i], indexed.TexCoords[at]);
        }

        Assert.True(indexed.Positions.Length < g.Positions.Count, $"{kind} shares no corner");
        if (expectedCorners > 0)
        {
            // A flat box keeps four corners per face (their normals differ); a smooth ball one per point.
            Assert.Equal(expectedCorners, indexed.Positions.Length);
        }
    }
}
