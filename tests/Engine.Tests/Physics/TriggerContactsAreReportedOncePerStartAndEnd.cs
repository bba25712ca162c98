/*
 * Checks that trigger contacts are reported to both sides once when they start and once when they
 * end by moving apart, and not at all when a collider drops out of the physics. The constructor
 * gives each test a fresh trigger volume at the origin and two kinematic balls outside it, all
 * recording into one list. Tests move or switch off these objects, step the scene and compare the
 * list, clearing it between phases so that only new reports count. In an entry the receiver comes
 * first, + is an enter and - an exit.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerContactsAreReportedOncePerStartAndEnd
{
    private readonly PhysicsScene _scene = new();
    private readonly List<string> _log = new();
    private readonly BoxCollider _zone;
    private readonly RigidBody _a;
    private readonly RigidBody _b;

    public TriggerContactsAreReportedOncePerStartAndEnd()
    {
        _zone = _scene.Box(Vector3.Zero, new Vector3(4, 4, 4), name: "zone");
        _zone.isTrigger = true;
        ContactRecorder.On(_zone, _log);
        _a = _scene.Ball(new Vector3(-10, 0, 0), kinematic: true, name: "a");
        _b = _scene.Ball(new Vector3(10, 0, 0), kinematic: true, name: "b");
        ContactRecorder.On(_a, _log);
        ContactRecorder.On(_b, _log);
    }

    [Fact]
    public void Two_bodies_in_one_volume_each_enter_once_and_one_leaving_leaves_the_other_inside()
    {
        _scene.Run(2);
        Assert.Empty(_log);

        _a.MovePosition(new Vector3(-1, 0, 0));
        _scene.Run(3);
        _b.MovePosition(new Vector3(1, 0, 0));
        _scene.Run(3);
        // The volume is told before the body. The second run adds nothing for ball a, which is
        // still inside, and the balls at -1 and 1 do not touch each other.
        Assert.Equal(new[] { "zone+a", "a+zone", "zone+b", "b+zone" }, _log);

        _log.Clear();
        _a.MovePosition(new Vector3(-10, 0, 0));
        _scene.Run(3);
        Assert.Equal(new[] { "zone-a", "a-zone" }, _log);

        _log.Clear();
        // Sets the position directly instead of through MovePosition; the jump must still give an
        // ordinary exit on the next step.
        _b.Transform.Position = new Vector3(10, 0, 0);
        _scene.Run(1);
        Assert.Equal(new[] { "zone-b", "b-zone" }, _log);
    }

    /// <summary>
    /// The first three ways act on ball a, the last two on the volume, which ends the contacts of
    /// both balls at once.
    /// </summary>
    public enum Leaving
    {
        ColliderSwitchedOff,
        ObjectDeactivated,
        ObjectDestroyed,
        VolumeSwitchedOff,
        VolumeDeactivated,
    }

    [Theory]
    [InlineData(Leaving.ColliderSwitchedOff)]
    [InlineData(Leaving.ObjectDeactivated)]
    [InlineData(Leaving.ObjectDestroyed)]
    [InlineData(Leaving.VolumeSwitchedOff)]
    [InlineData(Leaving.VolumeDeactivated)]
    public void A_collider_that_stops_taking_part_leaves_every_contact_without_an_exit(Leaving how)
    {
        _a.MovePosition(new Vector3(-1, 0, 0));
        _b.MovePosition(new Vector3(1, 0, 0));
        _scene.Run(1);
        _log.Clear();

        switch (how)
        {
            case Leaving.ColliderSwitchedOff:
                _a.GetComponent<Collider>()!.Enabled = false;
                break;
            case Leaving.ObjectDeactivated:
                _a.SceneObject.SetActive(false);
                break;
            case Leaving.ObjectDestroyed:
                _a.SceneObject.Destroy();
                break;
            case Leaving.VolumeSwitchedOff:
                _zone.Enabled = false;
                break;
            case Leaving.VolumeDeactivated:
                _zone.SceneObject.SetActive(false);
                break;
        }

        _scene.Run(3);
        Assert.Empty(_log);

        if (how is Leaving.VolumeSwitchedOff or Leaving.VolumeDeactivated)
        {
            // Each case turned off just one of these two, so setting both restores either case.
            _zone.Enabled = true;
            _zone.SceneObject.SetActive(true);
            _scene.Run(1);
            // Both balls enter again although they never moved, which shows that the old contacts
            // were forgotten. Sorted, as the order between the two balls is not part of the check.
            Assert.Equal(new[] { "a+zone", "b+zone", "zone+a", "zone+b" }, _log.Order());
        }
        else if (how != Leaving.ObjectDestroyed)
        {
            // Only ball a enters anew; ball b kept its contact throughout. A destroyed object
            // cannot be brought back, so that case ends above.
            _a.GetComponent<Collider>()!.Enabled = true;
            _a.SceneObject.SetActive(true);
            _scene.Run(1);
            Assert.Equal(new[] { "zone+a", "a+zone" }, _log);
        }
    }

    [Fact]
    public void A_receiver_that_switches_off_the_other_collider_stops_the_reports_still_due_to_it()
    {
        var switcher = _zone.SceneObject.AddComponent<SwitchOffOnEnter>();
        _a.MovePosition(new Vector3(-1, 0, 0));

        _scene.Run(1);
        // The volume hears of the enter first and switches the ball's collider off, so the ball's
        // own "a+zone" is dropped. The later steps must not add an exit either.
        Assert.Equal(new[] { "zone+a" }, _log);
        Assert.False(switcher.Switched!.IsInPhysics);

        _scene.Run(2);
        Assert.Equal(new[] { "zone+a" }, _log);
    }

    [Fact]
    public void Still_colliders_without_a_body_or_mover_report_nothing_to_each_other()
    {
        // Lies wholly inside the volume, so only the lack of a body or mover on both sides keeps
        // the log empty.
        var other = _scene.Sphere(Vector3.Zero, 1f, name: "rock");
        ContactRecorder.On(other, _log);

        _scene.Run(3);

        Assert.Empty(_log);
    }

    private sealed class SwitchOffOnEnter : Engine.Scene.Component, ITriggerReceiver
    {
        public Collider? Switched;

        /// <summary>
        /// Runs while the step is still handing out reports, so the collider goes away between the
        /// two sides of one contact.
        /// </summary>
        public void OnTriggerEnter(Collider other)
        {
            other.Enabled = false;
            Switched = other;
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }
}
