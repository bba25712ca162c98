/*
 * Checks the triangles that ShapeGeometry builds and the rules that pick how finely a shape is
 * cut. Shapes are read as plain lists in which three positions in a row make one triangle, and
 * winding, bounds, closedness and triangle counts are worked out from those. Other tests pin the
 * pixel sizes at which DetailFor and ShadowOnSquare change their answer, and the thickness that
 * RoundRadius reports for a placed shape.
 */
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
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, ShapeDetail.Minimal)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, ShapeDetail.Minimal)]
    [InlineData(ShapeKind.Capsule, 0.5f, 1f, ShapeDetail.Minimal)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, ShapeDetail.Tiny)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, ShapeDetail.Tiny)]
    [InlineData(ShapeKind.Capsule, 0.5f, 1f, ShapeDetail.Tiny)]
    public void EveryTriangleOfAClosedShapeFacesAwayFromItsCentreAndStaysInItsBounds(ShapeKind kind, float halfWidth, float halfHeight, ShapeDetail detail)
    {
        var g = ShapeGeometry.Build(kind, detail);

        // The least count is 12 triangles for Fine, 8 down to Coarse and 4 beyond it; 32 is the
        // most for each. This comparison and the detail - 1 below rely on the enum running from
        // finest to coarsest.
        Assert.InRange(g.TriangleCount, detail == ShapeDetail.Fine ? 12 : detail <= ShapeDetail.Coarse ? 8 : 4, 32);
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
            // The cross product points to the side the winding faces, and its length is twice the
            // triangle's area, so the 1e-8 limit on the squared length refuses areas up to
            // 0.00005. The shapes are centred on the origin, so a centroid doubles as the outward
            // direction.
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

    /// <summary>
    /// Each limit belongs to the finer side: 12 is still Fine and 11.99 is Medium, with the same
    /// pattern at 8, 5 and 3. A sphere goes straight from Fine to Coarse below 5, and boxes and
    /// planes stay Fine even at half a pixel.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Cylinder, 40f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Cylinder, 12f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Cylinder, 11.99f, ShapeDetail.Medium)]
    [InlineData(ShapeKind.Capsule, 8f, ShapeDetail.Medium)]
    [InlineData(ShapeKind.Capsule, 7.99f, ShapeDetail.Coarse)]
    [InlineData(ShapeKind.Cone, 5f, ShapeDetail.Coarse)]
    [InlineData(ShapeKind.Cone, 4.99f, ShapeDetail.Minimal)]
    [InlineData(ShapeKind.Capsule, 3f, ShapeDetail.Minimal)]
    [InlineData(ShapeKind.Capsule, 2.99f, ShapeDetail.Tiny)]
    [InlineData(ShapeKind.Cylinder, 0.5f, ShapeDetail.Tiny)]
    [InlineData(ShapeKind.Sphere, 40f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Sphere, 5f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Sphere, 4.99f, ShapeDetail.Coarse)]
    [InlineData(ShapeKind.Sphere, 0.5f, ShapeDetail.Coarse)]
    [InlineData(ShapeKind.Box, 0.5f, ShapeDetail.Fine)]
    [InlineData(ShapeKind.Plane, 0.5f, ShapeDetail.Fine)]
    public void AShapeIsCutByTheSizeOfItsRoundOnScreenWithItsOutlineWithinAboutAPixelAndAHalfOfTheRound(ShapeKind kind, float pixelRadius, ShapeDetail expected)
    {
        Assert.Equal(expected, ShapeGeometry.DetailFor(kind, pixelRadius));
        if (kind == ShapeKind.Sphere || expected == ShapeDetail.Fine)
        {
            // (The finest cut is the shape as it has always looked, at any size.)
            return;
        }

        // The ring of a cylinder at that detail, as wide on screen as the round: how far the middle
        // of each side falls inside the circle it stands for (6 sides at 12 pixels: 1.61).
        var g = ShapeGeometry.Build(ShapeKind.Cylinder, expected);
        // Counts the sides by the distinct angles of the top rim. The height and radius filters
        // drop the lower ring and any corner at the middle of the cap, and rounding merges the
        // copies of a corner that several triangles hold. Atan2 can give the same point as -3.142
        // or 3.142 depending on the sign of a zero z, so the negative one is flipped to avoid
        // counting it twice.
        var sides = g.Positions
            .Where(p => p.Y > 0.49f && new Vector2(p.X, p.Z).Length() > 0.49f)
            .Select(p => MathF.Round(MathF.Atan2(p.Z, p.X), 3))
            .Select(a => a <= -MathF.Round(MathF.PI, 3) ? -a : a)
            .Distinct()
            .Count();
        Assert.Equal(ShapeGeometry.SidesAt(expected), sides);
        // The middle of a side lies cos(pi / sides) of the radius from the centre. Four sides give
        // an inset of 0.293, which stays within 1.65 pixels up to a radius of about 5.6.
        var inset = 1f - MathF.Cos(MathF.PI / sides);
        Assert.InRange(inset * pixelRadius, 0f, 1.65f);
    }

    /// <summary>
    /// The expected round is half the larger of x and z, before the body's 0.75 scale: the
    /// capsule's 0.12 gives 0.06 although it is 1.2 long. A sphere has no long axis to leave out,
    /// so its y of 0.5 counts and gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Capsule, 0.1f, 1.2f, 0.12f, 0.06f)]
    [InlineData(ShapeKind.Cylinder, 0.56f, 0.1f, 0.56f, 0.28f)]
    [InlineData(ShapeKind.Cone, 0.3f, 0.5f, 0.2f, 0.15f)]
    [InlineData(ShapeKind.Sphere, 0.3f, 0.5f, 0.2f, 0.25f)]
    public void ARoundIsAsWideAsTheShapeIsThickNotAsLongAsItIs(ShapeKind kind, float x, float y, float z, float round)
    {
        // A limb tilted and carried by its body: however long, its sides stray by its thickness.
        var placed = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.9f, 0.3f)
            * Matrix4x4.CreateScale(0.75f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);

        Assert.Equal(round * 0.75f, ShapeGeometry.RoundRadius(placed, kind), 4);
        Assert.True(ShapeGeometry.RoundRadius(placed, kind) <= ShapeGeometry.BoundingRadius(placed, kind));
    }

    /// <summary>
    /// The limit itself still gets the disc: 32 gives false and 31.9 gives true.
    /// </summary>
    [Theory]
    [InlineData(200f, false)]
    [InlineData(32f, false)]
    [InlineData(31.9f, true)]
    [InlineData(1f, true)]
    public void AShadowSmallOnScreenIsDrawnOnASquareOfTwoTrianglesRoundItsDisc(float pixelRadius, bool square)
    {
        Assert.Equal(square, ShapeGeometry.ShadowOnSquare(pixelRadius));
    }

    [Fact]
    public void TheSquareASmallShadowIsDrawnOnHoldsTheWholeDiscInFewerTriangles()
    {
        // The square holds the whole round the pixel stage fades out (radius 0.5 in the unit shape).
        var plane = ShapeGeometry.Build(ShapeKind.Plane);
        Assert.Equal(2, plane.TriangleCount);
        Assert.True(plane.TriangleCount < ShapeGeometry.BuildDisc().TriangleCount);
        // The larger of |x| and |z| being 0.5 puts each corner on the outline of a square with
        // half side 0.5, which a disc of radius 0.5 just touches.
        Assert.All(plane.Positions, p => Assert.Equal(0.5f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 5));
    }

    [Fact]
    public void ClosedShapesHaveNoHoles()
    {
        // Every edge of a closed surface is shared by exactly two triangles, once in each direction.
        var shapes = new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Capsule };
        // Pairs each kind with each detail, so Build has to return a closed surface even for pairs
        // DetailFor is not expected to choose, such as a box at Tiny.
        foreach (var (kind, detail) in shapes.SelectMany(k => Enum.GetValues<ShapeDetail>().Select(d => (k, d))))
        {
            var g = ShapeGeometry.Build(kind, detail);
            var edges = new Dictionary<(Vector3, Vector3), int>();
            for (var i = 0; i < g.Positions.Count; i += 3)
            {
                for (var k = 0; k < 3; k++)
                {
                    // The key keeps the edge's direction, and % 3 closes the triangle by joining
                    // corner 2 to corner 0. Without rounding, corners that differ only in their
                    // last bits would count as separate points and show up as holes.
                    var key = (Round(g.Positions[i + k]), Round(g.Positions[i + (k + 1) % 3]));
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            }

            foreach (var ((from, to), count) in edges)
            {
                // A missing reverse edge means a hole, and a count of 2 means that two triangles
                // run along the edge the same way, as when one of them is wound backwards.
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
                // Edges along +Z and then +X give a cross product along +Y, so this order of
                // corners faces up; the tiny X and Z allowed keep the face level.
                var face = Vector3.Cross(g.Positions[i + 1] - g.Positions[i], g.Positions[i + 2] - g.Positions[i]);
                Assert.True(face.Y > 0 && MathF.Abs(face.X) < 1e-6f && MathF.Abs(face.Z) < 1e-6f);
            }
        }
    }

    /// <summary>
    /// Four decimals keep the corners of these unit-sized shapes apart while absorbing float error.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
