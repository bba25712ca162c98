/*
 * Checks overlaps, rays and closest points against distances worked out by hand for spheres, boxes
 * and capsules, including turned and scaled ones. Make turns a shape name from the test data into
 * a collider at a given place. The overlap test reads its answer from a ContactRecorder after one
 * frame, while the ray and closest-point tests ask straight after building the scene.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class ShapesOverlapAndRaysHitByTheirExactShape
{
    // Shapes by name: "box" a 2-unit cube; "box45" the same turned 45 degrees about y; "sphere" radius 1;
    // "ball2" a radius-0.5 sphere on an object scaled by 2; "capY" radius 0.5, 3 long along y;
    // "capX" the same along x; "flat" a 4 x 0.2 x 4 box scaled by (1, 5, 1), so 1 unit thick.
    private static Collider Make(PhysicsScene scene, string shape, Vector3 at, string name)
    {
        var obj = scene.World.CreateObject(name);
        obj.Transform.Position = at;
        switch (shape)
        {
            case "box":
                obj.AddComponent<BoxCollider>().size = new Vector3(2);
                break;
            case "box45":
                obj.Transform.Rotation = MathX.Euler(0, 45, 0);
                obj.AddComponent<BoxCollider>().size = new Vector3(2);
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>().radius = 1f;
                break;
            case "ball2":
                // Scale and radius multiply, 2 * 0.5, so this must behave as a sphere of radius 1
                // in the world.
                obj.Transform.LocalScale = new Vector3(2);
                obj.AddComponent<SphereCollider>().radius = 0.5f;
                break;
            case "capY":
            case "capX":
                var cap = obj.AddComponent<CapsuleCollider>();
                cap.radius = 0.5f;
                // The height includes both round caps: a height of 3 with radius 0.5 leaves a core
                // segment reaching 1 unit either side of the centre, and tips at 1.5.
                cap.height = 3f;
                cap.direction = shape == "capY" ? 1 : 0;
                break;
            case "flat":
                obj.Transform.LocalScale = new Vector3(1, 5, 1);
                obj.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 4);
                break;
            default:
                // A misspelt name in the test data fails at once instead of testing a wrong shape.
                throw new ArgumentException(shape);
        }

        return obj.GetComponent<Collider>()!;
    }

    /// <summary>
    /// The rows sit just either side of the touching distance, and exact touching counts as a
    /// meeting. For the box corner at (1, 1), a unit sphere at (1.6, 1.6) is 0.849 away and meets
    /// it, while one at (1.75, 1.75) is 1.061 away and does not, although their bounds overlap. The
    /// turned box reaches 1.414 along x, so a unit sphere meets it up to 2.414. For capY, a sphere
    /// at (1.2, 2) is 1.562 from the cap's centre, more than the 1.5 of both radii.
    /// </summary>
    [Theory]
    // sphere - sphere: overlapping, touching, apart
    [InlineData("sphere", 1.9f, 0f, 0f, "sphere", true)]
    [InlineData("sphere", 2.0f, 0f, 0f, "sphere", true)]
    [InlineData("sphere", 2.1f, 0f, 0f, "sphere", false)]
    [InlineData("ball2", 1.95f, 0f, 0f, "sphere", true)]
    [InlineData("ball2", 2.05f, 0f, 0f, "sphere", false)]
    // box - sphere: face, inside, and near a corner where only the bounds meet
    [InlineData("box", 1.95f, 0f, 0f, "sphere", true)]
    [InlineData("box", 0.2f, 0.1f, 0f, "sphere", true)]
    [InlineData("box", 1.6f, 1.6f, 0f, "sphere", true)]
    [InlineData("box", 1.75f, 1.75f, 0f, "sphere", false)]
    [InlineData("box45", 2.3f, 0f, 0f, "sphere", true)]
    [InlineData("box45", 2.5f, 0f, 0f, "sphere", false)]
    [InlineData("flat", 0f, 1.45f, 0f, "sphere", true)]
    [InlineData("flat", 0f, 1.55f, 0f, "sphere", false)]
    // box - box, turned boxes included
    [InlineData("box", 2.0f, 0f, 0f, "box", true)]
    [InlineData("box", 2.1f, 0f, 0f, "box", false)]
    [InlineData("box45", 2.3f, 0f, 0f, "box", true)]
    [InlineData("box45", 2.5f, 0f, 0f, "box", false)]
    [InlineData("box45", 1.6f, 0f, 1.6f, "box", true)]
    [InlineData("box45", 1.8f, 0f, 1.8f, "box", false)]
    // capsule - sphere: side, end cap, and beside the cap where only the bounds meet
    [InlineData("capY", 1.4f, 1.0f, 0f, "sphere", true)]
    [InlineData("capY", 1.0f, 1.9f, 0f, "sphere", true)]
    [InlineData("capY", 1.2f, 2.0f, 0f, "sphere", false)]
    // capsule - capsule: crossed, end to side
    [InlineData("capY", 0f, 2.0f, 0f, "capX", true)]
    [InlineData("capY", 0f, 2.05f, 0f, "capX", false)]
    [InlineData("capY", 0.9f, 0f, 0f, "capY", true)]
    [InlineData("capY", 1.1f, 0f, 0f, "capY", false)]
    // capsule - box: lying on top, across an edge, clear of a corner
    [InlineData("box", 0f, 1.5f, 0f, "capX", true)]
    [InlineData("box", 0f, 1.55f, 0f, "capX", false)]
    [InlineData("box", 2.2f, 1.2f, 0f, "capX", true)]
    [InlineData("box", 2.4f, 1.4f, 0f, "capX", false)]
    [InlineData("box", 0f, 0f, 0f, "capY", true)]
    public void A_moving_trigger_meets_a_still_shape_exactly_when_the_shapes_overlap_or_touch(
        string still, float x, float y, float z, string moving, bool expected)
    {
        var scene = new PhysicsScene();
        var log = new List<string>();
        var a = Make(scene, still, Vector3.Zero, "still");
        var b = Make(scene, moving, new Vector3(x, y, z), "moving");
        b.isTrigger = true;
        // A pair needs a side with a body to be reported. The kinematic one provides it without
        // gravity or pushes shifting the shape from the tested spot.
        b.SceneObject.AddComponent<RigidBody>().isKinematic = true;
        ContactRecorder.On(a, log);

        scene.Run(1);

        // Comparing the whole log also rules out a second enter or an early exit in that frame.
        Assert.Equal(expected ? new[] { "still+moving" } : Array.Empty<string>(), log);
    }

    /// <summary>
    /// The numbers are origin, direction, distance and normal, and a distance of -1 marks an
    /// expected miss, as when the ray starts inside. Directions need not have unit length: the capX
    /// row uses -2 and still expects 5 - 1.5 = 3.5. For the sphere at height 0.99 the surface lies
    /// sqrt(1 - 0.9801) = 0.1411 before the centre, giving 4.8589. For capY at height 1.3 the ray
    /// is 0.3 above the cap's centre, so it hits 0.4 before the axis at 4.6, with normal (-0.8,
    /// 0.6, 0).
    /// </summary>
    [Theory]
    [InlineData("box", -5f, 0f, 0f, 1f, 0f, 0f, 4f, -1f, 0f, 0f)]
    [InlineData("box", 0f, 5f, 0f, 0f, -1f, 0f, 4f, 0f, 1f, 0f)]
    [InlineData("box", -5f, 1.01f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData("box", 0.5f, 0f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData("box45", -5f, 0f, -5f, 1f, 0f, 1f, 6.0711f, -0.7071f, 0f, -0.7071f)]
    [InlineData("sphere", -5f, 0f, 0f, 1f, 0f, 0f, 4f, -1f, 0f, 0f)]
    [InlineData("sphere", -5f, 0.99f, 0f, 1f, 0f, 0f, 4.8589f, -0.1411f, 0.99f, 0f)]
    [InlineData("sphere", -5f, 1.01f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData("sphere", 0f, 0f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData("capY", -5f, 0.9f, 0f, 1f, 0f, 0f, 4.5f, -1f, 0f, 0f)]
    [InlineData("capY", 0f, 5f, 0f, 0f, -1f, 0f, 3.5f, 0f, 1f, 0f)]
    [InlineData("capY", -5f, 1.3f, 0f, 1f, 0f, 0f, 4.6f, -0.8f, 0.6f, 0f)]
    [InlineData("capY", -5f, 1.6f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData("capX", 5f, 0f, 0f, -2f, 0f, 0f, 3.5f, 1f, 0f, 0f)]
    public void A_ray_hits_the_first_surface_with_its_normal_and_misses_from_inside_or_beside(
        string shape, float ox, float oy, float oz, float dx, float dy, float dz,
        float distance, float nx, float ny, float nz)
    {
        var scene = new PhysicsScene();
        var c = Make(scene, shape, Vector3.Zero, "target");
        var origin = new Vector3(ox, oy, oz);

        var hit = scene.Physics.Raycast(origin, new Vector3(dx, dy, dz), 100f, PhysicsWorld.AllLayers, out var info);

        Assert.Equal(distance >= 0, hit);
        // On an expected miss only the return value is checked, and the hit details are left
        // unread.
        if (hit)
        {
            Assert.Same(c, info.Collider);
            Assert.Equal(distance, info.Distance, 3);
            Assert.Equal(nx, info.Normal.X, 3);
            Assert.Equal(ny, info.Normal.Y, 3);
            Assert.Equal(nz, info.Normal.Z, 3);
            // The distance is measured along the normalized direction, so the expected point is
            // rebuilt the same way.
            Assert.True(Vector3.Distance(origin + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, info.Point) < 1e-3f);
        }
    }

    [Fact]
    public void A_ray_stops_at_its_reach_and_takes_the_nearest_of_several_colliders()
    {
        var scene = new PhysicsScene();
        // The far box is added first, so returning the first collider found would fail the test.
        scene.Box(new Vector3(10, 0, 0), new Vector3(2));
        var near = scene.Box(new Vector3(5, 0, 0), new Vector3(2));

        // The near box spans x = 4 to 6, so a reach of 3.9 ends just before its face.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 3.9f));
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4f, hit.Distance, 4);
    }

    [Fact]
    public void The_closest_point_on_the_bounds_and_on_the_shape_differ_for_a_turned_box()
    {
        var scene = new PhysicsScene();
        var box = (BoxCollider)Make(scene, "box45", Vector3.Zero, "turned");
        var bounds = box.Bounds;

        // A 2-unit square turned by 45 degrees reaches half its diagonal, 1.4142, along x and z,
        // while y keeps its half size of 1.
        Assert.Equal(Math.Sqrt(2), bounds.Extents.X, 4);
        Assert.Equal(1f, bounds.Extents.Y, 4);
        Assert.Equal(new Vector3(1.4142f, 0, 0).X, box.ClosestPointOnBounds(new Vector3(5, 0, 0)).X, 3);
        Assert.Equal(1.4142f, box.ClosestPoint(new Vector3(5, 0, 0)).X, 3);
        // Seen along the diagonal, the turned box shows a flat face 1 unit from the centre, so the
        // nearest point is (0.7071, 0, 0.7071). The bounds have a corner there instead, at 1.4142
        // on both axes.
        var offAxis = box.ClosestPoint(new Vector3(5, 0, 5));
        Assert.Equal(0.7071f, offAxis.X, 3);
        Assert.Equal(0.7071f, offAxis.Z, 3);
        Assert.Equal(new Vector3(1.4142f, 0, 1.4142f).Z, box.ClosestPointOnBounds(new Vector3(5, 0, 5)).Z, 3);
        // A point inside the box is its own closest point and is not moved out to the surface.
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.2f, 0.1f), box.ClosestPoint(new Vector3(0.3f, 0.2f, 0.1f))) < 1e-5f);
    }
}
