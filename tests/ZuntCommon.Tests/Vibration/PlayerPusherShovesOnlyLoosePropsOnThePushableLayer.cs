/*
 * Checks that PlayerPusher gives a velocity to a prop the character runs into, but only if the
 * prop has a non-kinematic body on the pushable layer. Each test places a prop beside or below a
 * mover, steps the physics once, then makes a single Move, whose hit callbacks do the pushing.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Tests.Physics;
using Vibration;

namespace ZuntCommon.Tests.Vibration;

public class PlayerPusherShovesOnlyLoosePropsOnThePushableLayer
{
    [Theory]
    // walking into the side of a prop, a little downhill
    [InlineData(14, false, 2f, 1f, -0.25f, 0f, true)]
    [InlineData(14, false, 3.5f, 1f, -0.25f, 0f, true)]
    [InlineData(14, true, 2f, 1f, -0.25f, 0f, false)]
    [InlineData(9, false, 2f, 1f, -0.25f, 0f, false)]
    [InlineData(0, false, 2f, 1f, -0.25f, 0f, false)]
    // landing on top of it: the push points down
    [InlineData(14, false, 2f, 0f, -1f, 0f, true)]
    public void A_hit_prop_takes_the_move_direction_times_push_power_or_nothing(
        int layer, bool kinematic, float pushPower, float dx, float dy, float dz, bool pushed)
    {
        var scene = new PhysicsScene();
        var move = new Vector3(dx, dy, dz);
        // A move with no sideways part is the landing case, so the prop goes under the mover
        // instead of at its side.
        var landing = dx == 0f;
        // Gravity is off so that the push is the prop's only source of velocity.
        var prop = scene.Ball(landing ? new Vector3(0, -0.6f, 0) : new Vector3(1.4f, 0.9f, 0), radius: 0.5f, kinematic: kinematic, gravity: false, layer: layer, name: "prop");
        var hero = scene.Mover(Vector3.Zero);
        hero.SceneObject.AddComponent<PlayerPusher>().pushPower = pushPower;
        scene.Run(1);

        hero.Move(move);

        // Only the move's direction counts, not its length: (1, -0.25) at power 2 gives about
        // (1.94, -0.49).
        var expected = pushed ? Vector3.Normalize(move) * pushPower : Vector3.Zero;
        Assert.True(Vector3.Distance(expected, prop.Velocity) < 1e-4f, $"velocity {prop.Velocity}, wanted {expected}");
    }

    [Fact]
    public void A_prop_without_a_body_on_the_pushable_layer_is_left_alone()
    {
        var scene = new PhysicsScene();
        var rock = scene.Sphere(new Vector3(1.4f, 0.9f, 0), 0.5f, layer: PlayerPusher.PushableLayer, name: "rock");
        var hero = scene.Mover(Vector3.Zero);
        var pusher = hero.SceneObject.AddComponent<PlayerPusher>();
        var hits = hero.SceneObject.AddComponent<HitLog>();
        scene.Run(1);

        hero.Move(new Vector3(1, 0, 0));

        // Proves that the move did touch the rock; without a contact the test would pass for
        // nothing.
        Assert.Contains(hits.Hits, h => h.Collider == rock);
        Assert.Equal(2f, pusher.pushPower);
        Assert.Null(rock.AttachedRigidBody);
    }

    /// <summary>
    /// Sits on the same object as the pusher and so receives the same hits.
    /// </summary>
    private sealed class HitLog : Engine.Scene.Component, ICharacterHitReceiver
    {
        public readonly List<CharacterHit> Hits = new();

        public void OnCharacterHit(CharacterHit hit) => Hits.Add(hit);
    }
}
