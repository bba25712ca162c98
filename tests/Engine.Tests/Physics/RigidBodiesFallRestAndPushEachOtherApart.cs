/*
 * Checks how bodies are pushed apart: in a crowd, in a chain within one frame, by a kinematic body
 * and by mass, along with the effect of drag. Each test places balls through PhysicsScene, steps
 * it and compares the positions with the sum of the radii, which is 1 for two default balls.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidBodiesFallRestAndPushEachOtherApart
{
    [Fact]
    public void A_crowd_walking_to_one_point_spreads_out_instead_of_overlapping()
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(60, 60));
        var crowd = new List<RigidBody>();
        for (var i = 0; i < 30; i++)
        {
            // Successive balls turn by 0.7 radians and stand 0.2 further out, from 3 to 8.8 units,
            // which forms a spiral round the target.
            var angle = i * 0.7f;
            crowd.Add(scene.Ball(new Vector3(MathF.Cos(angle) * (3 + i * 0.2f), 0.5f, MathF.Sin(angle) * (3 + i * 0.2f)), name: "f" + i));
        }

        for (var frame = 0; frame < 240; frame++)
        {
            foreach (var body in crowd)
            {
                var to = -body.Position with { Y = 0 };
                var v = to * 5f;
                // The speed is five times the distance left, held to 10, so balls further than 2
                // units away run at the cap and nearer ones slow down as they arrive.
                if (v.Length() > 10f)
                {
                    v = Vector3.Normalize(v) * 10f;
                }

                // Velocity is set again each frame, so the crowd keeps pressing inwards, and the
                // -1 holds the balls to the ground.
                body.Velocity = v + new Vector3(0, -1, 0);
            }

            scene.Run(1);
        }

        var worst = 0f;
        for (var i = 0; i < crowd.Count; i++)
        {
            Assert.Equal(0.5f, crowd[i].Position.Y, 1);
            for (var j = i + 1; j < crowd.Count; j++)
            {
                // Two radii of 0.5 touch at distance 1, so a centre distance of 0.95 counts as an
                // overlap of 0.05.
                worst = MathF.Max(worst, 1f - Vector3.Distance(crowd[i].Position, crowd[j].Position));
            }
        }

        Assert.True(worst < 0.1f, $"two figures overlap by {worst}: " + string.Join(" ", crowd.Select(b => b.Position.ToString("F2", null))));
        Assert.True(crowd.TrueForAll(b => b.Position.Length() < 6f), "the crowd gathered round the point");
    }

    [Fact]
    public void A_body_pushed_out_of_a_pile_into_a_neighbour_it_was_clear_of_is_pushed_off_it_in_the_same_frame()
    {
        var scene = new PhysicsScene();
        var a = scene.Ball(new Vector3(0, 0, 0), gravity: false, name: "a");
        var b = scene.Ball(new Vector3(0.1f, 0, 0), gravity: false, name: "b");
        // Clear of b by 0.4 until b is shoved 0.45 its way.
        var c = scene.Ball(new Vector3(1.5f, 0, 0), gravity: false, name: "c");

        // One frame has to do both steps. a and b overlap by 0.9 and move 0.45 each, which takes b
        // to 0.55 and 0.05 into c, so that new contact must be resolved as well.
        scene.Run(1);

        Assert.True(Vector3.Distance(b.Position, c.Position) > 0.98f, $"b at {b.Position}, c at {c.Position}");
        Assert.True(Vector3.Distance(a.Position, b.Position) > 0.95f, $"a at {a.Position}, b at {b.Position}");
    }

    [Fact]
    public void A_kinematic_body_stays_where_code_puts_it_and_shoves_a_free_one_aside()
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(40, 40));
        var pusher = scene.Ball(new Vector3(0, 0.5f, 0), radius: 1f, kinematic: true);
        var free = scene.Ball(new Vector3(2.2f, 0.5f, 0), name: "free");

        scene.Run(30);
        Assert.Equal(new Vector3(0, 0.5f, 0), pusher.Position);

        for (var i = 1; i <= 30; i++)
        {
            // The radii add up to 1.5 and the gap is 0.7 at first, so contact begins once the
            // pusher passes x = 0.7. At x = 3 the free ball must be near 4.5 or beyond.
            pusher.MovePosition(new Vector3(i * 0.1f, 0.5f, 0));
            scene.Run(1);
        }

        Assert.Equal(new Vector3(3f, 0.5f, 0), pusher.Position);
        Assert.True(free.Position.X >= 4.45f, $"the free ball is at {free.Position}");
    }

    [Fact]
    public void Drag_slows_a_sliding_body_and_a_heavier_body_is_pushed_less()
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(200, 200));
        var slow = scene.Ball(new Vector3(-20, 0.5f, 0), name: "slow");
        slow.drag = 2f;
        slow.Velocity = new Vector3(10, 0, 0);
        var light = scene.Ball(new Vector3(20, 0.5f, 0), gravity: false, name: "light");
        var heavy = scene.Ball(new Vector3(20.9f, 0.5f, 0), gravity: false, name: "heavy");
        // The overlap is 0.1. The expected ratio of 4 splits it into about 0.08 for the light ball
        // and 0.02 for the heavy one.
        heavy.mass = 4f;

        scene.Run(60);

        // A drag of 2 over one second leaves roughly 10 * exp(-2) = 1.35 of the speed; the wide
        // range allows for how the steps are taken.
        Assert.InRange(slow.Velocity.X, 0.5f, 3f);
        var lightMoved = 20f - light.Position.X;
        var heavyMoved = heavy.Position.X - 20.9f;
        Assert.Equal(4f, lightMoved / heavyMoved, 1);
        Assert.Equal(1f, heavy.Position.X - light.Position.X, 2);
    }
}
