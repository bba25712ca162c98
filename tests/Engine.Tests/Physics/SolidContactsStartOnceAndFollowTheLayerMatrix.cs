/*
 * Checks which colliders may meet: a lasting contact is reported as one start on each side, and a
 * layer pair switched off in the matrix neither triggers nor blocks. Each test builds its own
 * scene, attaches recorders that write to one list, steps the scene, then compares the list and
 * the final positions. A log entry names the receiving side first; * marks a collision start and +
 * a trigger enter.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SolidContactsStartOnceAndFollowTheLayerMatrix
{
    [Fact]
    public void A_ball_dropped_on_the_ground_starts_one_collision_on_each_side_and_comes_to_rest_on_top()
    {
        var scene = new PhysicsScene();
        var log = new List<string>();
        var ground = scene.Ground(Vector3.Zero, new Vector2(20, 20));
        var ball = scene.Ball(new Vector3(0, 3, 0), radius: 0.5f, name: "ball");
        var groundRec = ContactRecorder.On(ground, log);
        ContactRecorder.On(ball, log);

        scene.Run(180);

        // Sorted, so the test does not depend on which side is told first. Two entries after 180
        // steps show that resting contact repeats nothing.
        Assert.Equal(new[] { "ball*ground", "ground*ball" }, log.Order());
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
        Assert.Equal(0f, ball.Velocity.Y, 1);
        var seenByGround = groundRec.Collisions[0];
        Assert.Same(ball.GetComponent<Collider>(), seenByGround.Collider);
        // Seen from the ground, the normal points down, away from the ball. The velocity is the
        // ball's relative to the ground while it was still falling.
        Assert.True(seenByGround.Normal.Y < -0.99f);
        Assert.True(seenByGround.RelativeVelocity.Y < -1f);
    }

    [Theory]
    [InlineData(9, 10, false, false)]
    [InlineData(9, 10, true, true)]
    [InlineData(9, 9, false, false)]
    [InlineData(9, 9, true, true)]
    public void Layers_that_the_matrix_keeps_apart_neither_report_triggers_nor_block(int zoneLayer, int bodyLayer, bool collide, bool expected)
    {
        var scene = new PhysicsScene();
        scene.World.Settings.SetLayersCollide(zoneLayer, bodyLayer, collide);
        var log = new List<string>();
        var zone = scene.Box(Vector3.Zero, new Vector3(4, 4, 4), layer: zoneLayer, name: "zone");
        zone.isTrigger = true;
        ContactRecorder.On(zone, log);
        var wall = scene.Box(new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: zoneLayer, name: "wall");
        var body = scene.Ball(Vector3.Zero, gravity: false, layer: bodyLayer, name: "ball");
        // Starts clear of the zone, which ends at z = 2, so only the ball can add to the log.
        var mover = scene.Mover(new Vector3(0, -1, 6), layer: bodyLayer);

        scene.Run(1);
        mover.Move(new Vector3(0, 0, 5));

        Assert.Equal(expected ? new[] { "zone+ball" } : Array.Empty<string>(), log);
        // The wall's near face is at z = 9.5, so a blocked mover stops its 0.5 radius short, at 9.
        // A free one covers the whole move: 6 + 5 = 11.
        Assert.Equal(expected ? 9f : 11f, mover.Transform.Position.Z, 2);
        // Queries look at the layer mask only.
        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 0.1f, 1 << zoneLayer | 1 << bodyLayer).Length);
        Assert.NotNull(wall);
        Assert.NotNull(body);
    }

    /// <summary>The broad phase knows which layers each column holds, so it must hear of an object changing layer in place.</summary>
    [Fact]
    public void A_zone_and_a_wall_moved_to_a_touching_layer_where_they_stand_are_met_from_then_on()
    {
        var scene = new PhysicsScene();
        scene.World.Settings.SetLayersCollide(9, 10, false);
        var log = new List<string>();
        var zone = scene.Box(Vector3.Zero, new Vector3(4, 4, 4), layer: 9, name: "zone");
        zone.isTrigger = true;
        ContactRecorder.On(zone, log);
        var wall = scene.Box(new Vector3(0, 0, 3), new Vector3(4, 4, 1), layer: 9, name: "wall");
        var ball = scene.Ball(Vector3.Zero, gravity: false, layer: 10, name: "ball");
        scene.Run(2);
        Assert.Empty(log);
        Assert.False(scene.Physics.Raycast(new Vector3(0, 0, 6), -Vector3.UnitZ, 10f, 1 << 0));

        zone.SceneObject.Layer = 0;
        wall.SceneObject.Layer = 0;
        ball.Velocity = new Vector3(0, 0, 5);
        scene.Run(60);

        Assert.Equal(new[] { "zone+ball" }, log);
        // The wall's near face at 2.5 less the ball's radius of 0.5. At z = 2 the ball still
        // overlaps the zone, so no exit is logged.
        Assert.Equal(2f, ball.Transform.Position.Z, 2);
        Assert.True(scene.Physics.Raycast(new Vector3(0, 0, 6), -Vector3.UnitZ, 10f, 1 << 0, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.False(scene.Physics.Raycast(new Vector3(0, 0, 6), -Vector3.UnitZ, 10f, 1 << 9));
    }
}
