/*
 * Checks that a falling or resting ball responds to what a slab is at that moment, even when the
 * slab changes kind without moving. Drop builds the same slab and ball for each test, with the
 * slab as a trigger, a free body or a plain solid. The tests run some frames, change one property
 * where needed, run on and read the heights.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class BodiesAreStoppedByWhatIsSolidNowNotByWhatWas
{
    public enum Change
    {
        TriggerMadeSolid,
        FreeBodyMadeKinematic,
        BodySwitchedOff,
    }

    /// <summary>A 4 x 1 x 4 slab whose top is at y = 0.5, and a ball dropped onto it from y = 3.</summary>
    private static (PhysicsScene Scene, BoxCollider Slab, RigidBody Ball) Drop(bool trigger, bool freeBody)
    {
        var scene = new PhysicsScene();
        // The ground lies far below at y = -20, so it cannot hold up a ball that the slab lets
        // through.
        scene.Ground(Vector3.Zero, new Vector2(40, 40), top: -20f);
        var slab = new SceneObject("slab");
        var box = slab.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 1, 4);
        box.isTrigger = trigger;
        if (freeBody)
        {
            // Without gravity the free slab hangs at the origin until something pushes it.
            slab.AddComponent<RigidBody>().useGravity = false;
        }

        scene.World.Add(slab);
        var ball = scene.Ball(new Vector3(0, 3, 0));
        return (scene, box, ball);
    }

    [Theory]
    [InlineData(Change.TriggerMadeSolid)]
    [InlineData(Change.FreeBodyMadeKinematic)]
    [InlineData(Change.BodySwitchedOff)]
    public void A_slab_that_becomes_solid_in_place_catches_a_falling_ball(Change change)
    {
        var (scene, slab, ball) = Drop(trigger: change == Change.TriggerMadeSolid, freeBody: change != Change.TriggerMadeSolid);
        // One frame with the old kind lets physics take the slab in as non-solid before the
        // change, so the test covers a switch and not a fresh start.
        scene.Run(1);

        // Nothing moves the slab: only what it is changes.
        switch (change)
        {
            case Change.TriggerMadeSolid:
                slab.isTrigger = false;
                break;
            case Change.FreeBodyMadeKinematic:
                slab.GetComponent<RigidBody>()!.isKinematic = true;
                break;
            case Change.BodySwitchedOff:
                slab.GetComponent<RigidBody>()!.Enabled = false;
                break;
        }

        scene.Run(90);

        // The slab's top at 0.5 plus the ball's radius of 0.5 puts a resting ball's centre at 1.
        Assert.Equal(1f, ball.Position.Y, 2);
        Assert.Equal(Vector3.Zero, slab.Transform.Position);
    }

    [Fact]
    public void A_ball_resting_on_a_slab_falls_through_once_the_slab_is_made_a_trigger()
    {
        var (scene, slab, ball) = Drop(trigger: false, freeBody: false);
        scene.Run(90);
        // Confirms that the ball really rests on the slab first, so the later fall can only come
        // from the change.
        Assert.Equal(1f, ball.Position.Y, 2);

        slab.isTrigger = true;
        scene.Run(60);

        // The slab's underside is at -0.5, so a ball of radius 0.5 has left it completely once its
        // centre is below -1.
        Assert.True(ball.Position.Y < -1f, $"the ball is at {ball.Position}");
    }

    [Fact]
    public void A_free_body_under_a_falling_ball_is_pushed_down_by_it_not_stood_on()
    {
        var (scene, slab, ball) = Drop(trigger: false, freeBody: true);
        scene.Run(90);

        // Two free bodies share the push: the slab gives way and the ball keeps sinking with it.
        Assert.True(slab.Transform.Position.Y < -0.1f, $"the slab is at {slab.Transform.Position}");
        Assert.True(ball.Position.Y < 0.9f, $"the ball is at {ball.Position}");
    }
}
