/*
 * Drives a capsule mover over simple ground, walls, ledges and ramps and checks where it ends up.
 * Each test hands the mover a wanted velocity through a driver, steps the scene, then reads the
 * position, the grounded state and what the driver gathered on the way: the hits and the lowest
 * point of the feet. Sixty steps make one second, so expected distances are speed times steps /
 * 60. The mover's position is at its feet, and its radius is 0.5.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TheCapsuleMoverWalksSlidesFallsAndLands
{
    [Fact]
    public void It_stands_on_the_ground_and_walks_at_the_wanted_speed()
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(40, 40));
        var mover = scene.Mover(new Vector3(0, 0.001f, 0));
        // The upward part of 3 must have no effect: the feet are expected to stay at height 0
        // while x advances by 5 in one second.
        MoverDriver.On(mover, new Vector3(5, 3, 0));

        scene.Run(60);

        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, mover.Transform.Position.Y, 2);
        Assert.Equal(5f, mover.Transform.Position.X, 1);
        Assert.Equal(5f, mover.Velocity.X, 1);
        Assert.Equal(0f, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void It_walks_off_an_edge_falls_and_lands_on_the_ground_below()
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(10, 10));
        // This lower ground begins at x = 5, right where the upper one ends. At speed 4 the mover
        // is at x = 4 after 60 steps, still on top, and goes over the edge during the next 120.
        scene.Ground(new Vector3(10, 0, 0), new Vector2(10, 10), top: -3f);
        var mover = scene.Mover(new Vector3(0, 0.001f, 0));
        var driver = MoverDriver.On(mover, new Vector3(4, 0, 0));

        scene.Run(60);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, mover.Transform.Position.Y, 2);

        scene.Run(120);

        Assert.True(mover.Transform.Position.X > 10.5f);
        Assert.True(mover.IsGrounded);
        Assert.Equal(-3f, mover.Transform.Position.Y, 2);
        // The final height alone would miss a dip through the surface that was corrected later;
        // the lowest point along the way catches it.
        Assert.True(driver.LowestFeet > -3.05f);
    }

    [Fact]
    public void Into_a_wall_at_an_angle_it_slides_along_it_and_reports_the_wall()
    {
        var scene = new PhysicsScene();
        var ground = scene.Ground(Vector3.Zero, new Vector2(40, 40));
        var wall = scene.Box(new Vector3(0, 1.5f, 2.5f), new Vector3(40, 3, 1), name: "wall");
        var mover = scene.Mover(new Vector3(0, 0.001f, 0));
        var speed = 6f;
        var driver = MoverDriver.On(mover, Vector3.Normalize(new Vector3(1, 0, 1)) * speed);

        scene.Run(60);

        var p = mover.Transform.Position;
        // The wall's near face is at z = 2, less the radius of 0.5.
        Assert.Equal(1.5f, p.Z, 2);
        // Sliding keeps the part of the velocity along the wall: 6 * 0.7071 = 4.24 in one second,
        // with room for a little loss at the contact.
        Assert.InRange(p.X, speed * 0.7071f * 0.9f, speed * 0.7071f * 1.05f);
        Assert.Equal(0f, p.Y, 2);
        var wallHits = driver.Hits.FindAll(h => h.Collider == wall);
        Assert.NotEmpty(wallHits);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), wallHits[^1].Normal) < 0.01f);
        Assert.Contains(driver.Hits, h => h.Collider == ground);
    }

    [Fact]
    public void A_fall_from_high_up_ends_standing_on_the_ground()
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(20, 20));
        var mover = scene.Mover(new Vector3(0, 5, 0));
        MoverDriver.On(mover, Vector3.Zero);

        scene.Run(20);
        Assert.False(mover.IsGrounded);
        Assert.True(mover.Velocity.Y < -1f);

        scene.Run(60);
        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, mover.Transform.Position.Y, 2);
        Assert.Equal(0f, mover.Velocity.Y, 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void One_frame_of_three_seconds_does_not_carry_it_through_the_ground(float thickness)
    {
        var scene = new PhysicsScene();
        // Raises the cap on a frame's length above 3 seconds, so that the single long step is not
        // cut short.
        scene.World.Time.MaximumDeltaTime = 5f;
        scene.Ground(Vector3.Zero, new Vector2(60, 60), thickness: thickness);
        var mover = scene.Mover(new Vector3(0, 30, 0));
        var driver = MoverDriver.On(mover, new Vector3(5, 0, 0));

        scene.World.Step(3f);

        Assert.True(mover.IsGrounded);
        Assert.Equal(0f, mover.Transform.Position.Y, 2);
        // The full 3 seconds of walking at speed 5 must survive the long fall and the landing;
        // precision 0 compares whole numbers.
        Assert.Equal(15f, mover.Transform.Position.X, 0);
        Assert.True(driver.LowestFeet > -0.05f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void It_steps_onto_a_low_ledge_and_is_stopped_by_a_high_one(float ledge, bool climbs)
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(40, 40));
        // Centred at half its height, so it stands on the ground with its top at the ledge height.
        // Its near side is at x = 4, which is why a stopped mover ends at 3.5.
        scene.Box(new Vector3(6, ledge / 2f, 0), new Vector3(4, ledge, 10), name: "ledge");
        var mover = scene.Mover(new Vector3(0, 0.001f, 0));
        MoverDriver.On(mover, new Vector3(4, 0, 0));

        scene.Run(90);

        var p = mover.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 4.5f);
            Assert.Equal(ledge, p.Y, 2);
        }
        else
        {
            Assert.Equal(3.5f, p.X, 1);
            Assert.Equal(0f, p.Y, 2);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void It_walks_up_a_slope_within_its_limit_only(float slopeDegrees, bool climbs)
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(40, 40));
        // A long box turned about z so its top face is a ramp rising towards +x, starting at x = 2.
        var ramp = scene.Box(Vector3.Zero, new Vector3(20, 0.5f, 10), name: "ramp");
        var rad = slopeDegrees * MathF.PI / 180f;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
        // Places the centre so that the top face's lower edge lands exactly at (2, 0). That corner
        // is 10 back and 0.25 up from the centre before turning, and the sums here cancel its
        // turned offset. At 30 degrees the centre is at about (10.79, 4.78).
        ramp.Transform.Position = new Vector3(2 + 10 * MathF.Cos(rad) + 0.25f * MathF.Sin(rad), 10 * MathF.Sin(rad) - 0.25f * MathF.Cos(rad), 0);
        var mover = scene.Mover(new Vector3(0, 0.001f, 0));
        MoverDriver.On(mover, new Vector3(3, 0, 0));

        scene.Run(120);

        var p = mover.Transform.Position;
        // A height of 1 on the 30 degree ramp needs x of about 3.7, well within the 6 units that
        // two seconds at speed 3 allow on the level.
        Assert.Equal(climbs, p.Y > 1f);
        if (!climbs)
        {
            Assert.True(p.X < 3f);
        }
    }

    [Fact]
    public void A_moved_trigger_volume_neither_blocks_it_nor_is_reported_as_a_hit()
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(40, 40));
        var zone = scene.Box(new Vector3(3, 1, 0), new Vector3(2, 2, 2), name: "zone");
        zone.isTrigger = true;
        var log = new List<string>();
        ContactRecorder.On(zone, log);
        var mover = scene.Mover(new Vector3(0, 0.001f, 0));
        var driver = MoverDriver.On(mover, new Vector3(6, 0, 0));

        scene.Run(60);

        // The zone spans x = 2 to 4, so reaching 6 means the mover crossed it without losing
        // speed, entering and leaving once.
        Assert.Equal(6f, mover.Transform.Position.X, 1);
        Assert.DoesNotContain(driver.Hits, h => h.Collider == zone);
        Assert.Equal(new[] { "zone+hero", "zone-hero" }, log);
    }
}
