using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The box tests work axis by axis, each axis written out by name. A box whose half sizes differ on
/// every axis (1, 2, 3) shows a face, an edge or a slab taken from the wrong axis: each face and
/// each axis's edges answer with their own normal, depth and point.
/// </summary>
public class ABoxAnswersThroughTheFaceOrEdgeOnEachAxis
{
    private static readonly Vector3 Half = new(1, 2, 3);

    private static WorldShape Box(float turnAboutY = 0f) =>
        WorldShape.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnAboutY), Half);

    [Theory]
    // ray origin, direction, distance to the face it enters, that face's normal
    [InlineData(-5f, 0.5f, 0.5f, 1f, 0f, 0f, 4f, -1f, 0f, 0f)]
    [InlineData(5f, 0.5f, 0.5f, -1f, 0f, 0f, 4f, 1f, 0f, 0f)]
    [InlineData(0.5f, -5f, 0.5f, 0f, 1f, 0f, 3f, 0f, -1f, 0f)]
    [InlineData(0.5f, 5f, 0.5f, 0f, -1f, 0f, 3f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, -5f, 0f, 0f, 1f, 2f, 0f, 0f, -1f)]
    [InlineData(0.5f, 0.5f, 5f, 0f, 0f, -1f, 2f, 0f, 0f, 1f)]
    // crossing the z slab first, then entering through the x face
    [InlineData(-5f, 0f, -5f, 0.70710677f, 0f, 0.70710677f, 5.656854f, -1f, 0f, 0f)]
    // grazing past the y face's edge: inside the x and z slabs but never the y slab
    [InlineData(-5f, 2.5f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    public void A_ray_enters_through_the_face_it_crosses_last(
        float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        var hit = ShapeMath.Raycast(Box(), new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 100f, out var t, out var normal);

        Assert.Equal(distance >= 0f, hit);
        if (hit)
        {
            Assert.Equal(distance, t, 4);
            AssertNear(new Vector3(nx, ny, nz), normal);
        }
    }

    [Theory]
    // a small ball sunk into the box near one face: pushed out through that face, by the depth, to the face's point
    [InlineData(0f, 0.8f, 0.5f, -1f, 1f, 0f, 0f, 0.3f, 1f, 0.5f, -1f)]
    [InlineData(0f, -0.8f, 0.5f, -1f, -1f, 0f, 0f, 0.3f, -1f, 0.5f, -1f)]
    [InlineData(0f, 0.2f, 1.7f, 0.4f, 0f, 1f, 0f, 0.4f, 0.2f, 2f, 0.4f)]
    [InlineData(0f, 0.2f, -1.7f, 0.4f, 0f, -1f, 0f, 0.4f, 0.2f, -2f, 0.4f)]
    [InlineData(0f, 0.3f, -0.6f, 2.5f, 0f, 0f, 1f, 0.6f, 0.3f, -0.6f, 3f)]
    [InlineData(0f, 0.3f, -0.6f, -2.5f, 0f, 0f, -1f, 0.6f, 0.3f, -0.6f, -3f)]
    // the box turned a quarter about y: its own +x face now faces -z
    [InlineData(90f, -1f, 0.5f, -0.8f, 0f, 0f, -1f, 0.3f, -1f, 0.5f, -1f)]
    public void A_ball_sunk_into_the_box_is_pushed_out_through_the_nearest_face(
        float turn, float x, float y, float z, float nx, float ny, float nz, float depth, float px, float py, float pz)
    {
        var ball = WorldShape.Sphere(new Vector3(x, y, z), 0.1f);

        var separation = ShapeMath.Separation(ball, Box(turn * MathF.PI / 180f), out var normal, out var pointOnBox);

        Assert.Equal(-depth, separation, 4);
        AssertNear(new Vector3(nx, ny, nz), normal);
        AssertNear(new Vector3(px, py, pz), pointOnBox);
    }

    [Theory]
    // a capsule crossing over one edge, nearer to it than to anything else of the box
    [InlineData(0f, 3.2f, 2.2f, 0f, 1.2f, 4.2f, 0f, 0.70710677f, 0.70710677f, 0f, 2f, 3f)] // an edge along x
    [InlineData(-2.2f, 0.5f, 2.2f, 0f, 0.5f, 4.4f, -0.70710677f, 0f, 0.70710677f, -1f, 0.5f, 3f)] // along y
    [InlineData(0.4f, -3f, 1f, 2.4f, -1f, 1f, 0.70710677f, -0.70710677f, 0f, 1f, -2f, 1f)] // along z
    public void A_capsule_over_an_edge_is_kept_off_by_that_edge(
        float ax, float ay, float az, float bx, float by, float bz, float nx, float ny, float nz, float px, float py, float pz)
    {
        var capsule = WorldShape.Capsule(new Vector3(ax, ay, az), new Vector3(bx, by, bz), 0.1f);

        var separation = ShapeMath.Separation(capsule, Box(), out var normal, out var pointOnBox);

        Assert.Equal(0.4f / MathF.Sqrt(2f) - 0.1f, separation, 4);
        AssertNear(new Vector3(nx, ny, nz), normal);
        AssertNear(new Vector3(px, py, pz), pointOnBox);
    }

    [Theory]
    // along each axis: inside the other two slabs and through, or outside one of them and past
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4f, 6f)]
    [InlineData(0f, -5f, 0f, 0f, 1f, 0f, true, 3f, 7f)]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 2f, 8f)]
    [InlineData(-5f, 2.5f, 0f, 1f, 0f, 0f, false, 0f, 0f)]
    [InlineData(0f, -5f, 3.5f, 0f, 1f, 0f, false, 0f, 0f)]
    [InlineData(1.5f, 0f, -5f, 0f, 0f, 1f, false, 0f, 0f)]
    public void A_ray_spans_the_bounds_between_the_slabs_it_enters_and_leaves(
        float ox, float oy, float oz, float dx, float dy, float dz, bool through, float enter, float exit)
    {
        var crosses = ShapeMath.RayBounds(new Bounds(Vector3.Zero, Half), new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 100f, out var tEnter, out var tExit);

        Assert.Equal(through, crosses);
        if (through)
        {
            Assert.Equal(enter, tEnter, 4);
            Assert.Equal(exit, tExit, 4);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
