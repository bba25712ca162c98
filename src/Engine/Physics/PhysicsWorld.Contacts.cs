/*
 * Tracks which colliders touch from one pass to the next and turns the changes into receiver
 * calls. UpdateContacts pairs each moving collider with its neighbours, stamps the pairs that
 * touch with the pass number in _contacts, and treats entries with an older number as ended.
 * Starts and trigger ends go into _events, which Deliver works through once the contact table is
 * settled. DropContacts removes a leaving collider's pairs without queuing anything. Collider
 * serials identify pairs, and a serial that no longer matches marks a queued event as out of date.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, Contact> _contacts = new();
    /// <summary>
    /// Keys gathered while walking _contacts and removed after the walk. UpdateContacts and
    /// DropContacts share the list, so each must leave it empty.
    /// </summary>
    private readonly List<long> _staleKeys = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<Collider> _contactCandidates = new();
    private readonly BodyHash _movingHash = new();
    private int _contactPass;
    private bool _delivering;

    private enum EventKind : byte
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    /// <summary>
    /// Finds which pairs touch now, compares with the last pass and tells both sides about trigger
    /// enters and exits and collision starts. Events are collected first and delivered after, so a
    /// receiver may switch colliders off or move things without upsetting the pass.
    /// </summary>
    private void UpdateContacts()
    {
        var pass = ++_contactPass;
        // The pair loop reads b.Shape without refreshing it, so all moving shapes must be current
        // before the first pair is tested.
        for (var i = 0; i < _dynamic.Count; i++)
        {
            _dynamic[i].EnsureShape();
        }

        // Moving colliders meet each other through a hash sized to them, so one in a dense crowd
        // looks at its neighbours only; what does not move comes from its own grid.
        _movingHash.Build(_dynamic);
        for (var i = 0; i < _dynamic.Count; i++)
        {
            var a = _dynamic[i];
            // Widened because two solids count as touching across a gap of up to ContactOffset.
            var area = a.Shape.Bounds.Expand(ContactOffset);
            var stamp = ++_stamp;
            _contactCandidates.Clear();
            GatherRole(_unmoving, area, _contactCandidates, stamp, TouchedLayers(a));
            _movingHash.Gather(area, _contactCandidates, stamp, a.Serial);
            for (var j = 0; j < _contactCandidates.Count; j++)
            {
                var b = _contactCandidates[j];
                // Two moving colliders can find each other, so only the lower serial handles the
                // pair: 3 and 7 are tested when a is 3 and skipped when a is 7. An unmoving b has
                // no such second turn and is kept whatever its serial.
                if (b == a || (b.DynamicSlot >= 0 && b.Serial < a.Serial) || SameMover(a, b) || !LayersTouch(a, b))
                {
                    continue;
                }

                var trigger = a.isTrigger || b.isTrigger;
                if (!trigger && !DrivesContact(a) && !DrivesContact(b))
                {
                    continue;
                }

                // Current already: the step's first sync refreshed what stands still, and the
                // moving ones were refreshed above.
                if (!area.Intersects(b.Shape.Bounds))
                {
                    continue;
                }

                var sep = ShapeMath.Separation(a.Shape, b.Shape, out var normal, out var point);
                // A trigger needs a separation of zero or less, while solids may be up to
                // ContactOffset apart.
                if (sep > (trigger ? 0f : ContactOffset))
                {
                    continue;
                }

                // Ordering by serial gives a pair the same key whichever side found it: a moving 9
                // against an unmoving 4 is stored as 4, 9.
                var first = a.Serial < b.Serial ? a : b;
                var second = first == a ? b : a;
                // The reference points into the dictionary's own storage, so nothing may be added
                // to or removed from _contacts until the last write through it.
                ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, PairKey(first, second), out var exists);
                if (exists)
                {
                    // A continuing contact only gets the new pass number, so its start is not
                    // reported again.
                    contact.Pass = pass;
                    continue;
                }

                contact = new Contact(first, second, trigger, pass);
                first.ContactCount++;
                second.ContactCount++;
                // Separation was asked with a first, so the normal is turned round when b is
                // stored first.
                if (first != a)
                {
                    normal = -normal;
                }

                _events.Add(new ContactEvent(trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, first, second, first.Serial, second.Serial, point, normal));
            }
        }

        _contactCandidates.Clear();
        _movingHash.Clear();
        foreach (var pair in _contacts)
        {
            if (pair.Value.Pass != pass)
            {
                _staleKeys.Add(pair.Key);
            }
        }

        for (var i = 0; i < _staleKeys.Count; i++)
        {
            _contacts.Remove(_staleKeys[i], out var ended);
            ended.A.ContactCount--;
            ended.B.ContactCount--;
            // Solid contacts end without an event; only triggers report an exit.
            if (ended.Trigger)
            {
                _events.Add(new ContactEvent(EventKind.TriggerExit, ended.A, ended.B, ended.A.Serial, ended.B.Serial, default, default));
            }
        }

        _staleKeys.Clear();
        Deliver();
    }

    /// <summary>Forgets every contact of a collider that leaves, without telling anyone.</summary>
    private void DropContacts(Collider c)
    {
        // The count spares a collider without contacts the walk over the whole table, so it must
        // match the entries naming that collider.
        if (c.ContactCount == 0)
        {
            return;
        }

        foreach (var pair in _contacts)
        {
            if (pair.Value.A == c || pair.Value.B == c)
            {
                _staleKeys.Add(pair.Key);
            }
        }

        for (var i = 0; i < _staleKeys.Count; i++)
        {
            _contacts.Remove(_staleKeys[i], out var dropped);
            dropped.A.ContactCount--;
            dropped.B.ContactCount--;
        }

        _staleKeys.Clear();
    }

    private void Deliver()
    {
        // When a receiver causes a nested call, its events stay queued and the outer loop delivers
        // them, since it reads the count afresh each turn.
        if (_delivering)
        {
            return;
        }

        _delivering = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                // A collider switched off by an earlier receiver has left without an exit.
                if (e.A.Serial != e.SerialA || e.B.Serial != e.SerialB)
                {
                    continue;
                }

                switch (e.Kind)
                {
                    case EventKind.TriggerEnter:
                        TellTrigger(e.A, e.B, enter: true);
                        // The first side's receivers may have switched off either collider, so the
                        // serials are checked again before the other side is told.
                        if (e.A.Serial == e.SerialA && e.B.Serial == e.SerialB)
                        {
                            TellTrigger(e.B, e.A, enter: true);
                        }

                        break;
                    case EventKind.TriggerExit:
                        TellTrigger(e.A, e.B, enter: false);
                        if (e.A.Serial == e.SerialA && e.B.Serial == e.SerialB)
                        {
                            TellTrigger(e.B, e.A, enter: false);
                        }

                        break;
                    default:
                        // Both velocities are read before anyone is told, so a receiver that
                        // changes one cannot skew the other side's report. With va (2,0,0) and vb
                        // zero, A is given (-2,0,0) and B (2,0,0).
                        var va = e.A.ApproachVelocity;
                        var vb = e.B.ApproachVelocity;
                        TellCollision(e.A, new Collision(e.B, e.Point, e.Normal, vb - va));
                        if (e.A.Serial == e.SerialA && e.B.Serial == e.SerialB)
                        {
                            TellCollision(e.B, new Collision(e.A, e.Point, -e.Normal, va - vb));
                        }

                        break;
                }
            }
        }
        finally
        {
            // Runs even when delivery throws; a flag left set would silence every later delivery.
            _events.Clear();
            _delivering = false;
        }
    }

    private void TellTrigger(Collider own, Collider other, bool enter)
    {
        var list = own.SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is ITriggerReceiver r && list[i].IsActiveAndEnabled)
            {
                // Caught per receiver, so one that throws is logged and the remaining ones are
                // still told.
                try
                {
                    if (enter)
                    {
                        r.OnTriggerEnter(other);
                    }
                    else
                    {
                        r.OnTriggerExit(other);
                    }
                }
                catch (Exception ex)
                {
                    _world.Log.Error($"{list[i]} failed in trigger {(enter ? "enter" : "exit")}: {ex}");
                }
            }
        }
    }

    private void TellCollision(Collider own, Collision collision)
    {
        var list = own.SceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is ICollisionReceiver r && list[i].IsActiveAndEnabled)
            {
                try
                {
                    r.OnCollisionEnter(collision);
                }
                catch (Exception ex)
                {
                    _world.Log.Error($"{list[i]} failed in collision enter: {ex}");
                }
            }
        }
    }

    /// <summary>Solid contacts need a side that physics moves: a body that is not kinematic, or a mover.</summary>
    private static bool DrivesContact(Collider c) => c.Mover != null || (c.Body != null && !c.Body.isKinematic);

    /// <summary>
    /// Colliders of one mover or body never contact each other. The null checks keep two unattached
    /// colliders from counting as a match.
    /// </summary>
    private static bool SameMover(Collider a, Collider b) =>
        (a.Mover != null && a.Mover == b.Mover) || (a.Body != null && a.Body == b.Body);

    /// <summary>
    /// The first serial fills the high 32 bits and the second the low: 1 and 2 give 4294967298. The
    /// uint cast stops a negative second serial from overwriting the high half.
    /// </summary>
    private static long PairKey(Collider first, Collider second) => ((long)first.Serial << 32) | (uint)second.Serial;

    private struct Contact(Collider a, Collider b, bool trigger, int pass)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly bool Trigger = trigger;
        public int Pass = pass;
    }

    /// <summary>
    /// The serials are copies from when the event was queued, compared with the live ones at
    /// delivery.
    /// </summary>
    private readonly record struct ContactEvent(EventKind Kind, Collider A, Collider B, int SerialA, int SerialB, Vector3 Point, Vector3 Normal);
}
