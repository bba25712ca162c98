using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxBodySubSteps = 256;
    private const int BodyPairPasses = 4;

    private readonly List<Collider> _bodyCandidates = new();
    private readonly List<Collider> _separable = new();
    private readonly BodyHash _bodyHash = new();

    /// <summary>
    /// One physics frame: placements are synced, bodies integrate and are pushed out of what they
    /// overlap, then contacts are found and reported. The world runs this after the update pass.
    /// </summary>
    public void Step(float deltaTime)
    {
        SyncTransforms();
        if (deltaTime > 0f)
        {
            IntegrateBodies(deltaTime);
            for (var i = 0; i < _dynamic.Count; i++)
            {
                Refile(_dynamic[i]);
            }

            SeparateBodies();
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (!_bodies[i].isKinematic)
                {
                    var v = _bodies[i].Velocity;
                    ResolveAgainstFixed(_bodies[i], ref v);
                    _bodies[i].Velocity = v;
                }
            }

            for (var i = 0; i < _bodies.Count; i++)
            {
                _bodies[i].Settle();
            }

            for (var i = 0; i < _dynamic.Count; i++)
            {
                Refile(_dynamic[i]);
            }
        }

        UpdateContacts();
    }

    private void IntegrateBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.isKinematic || body.Colliders.Count == 0)
            {
                continue;
            }

            var v = body.Velocity;
            if (body.useGravity)
            {
                v += Gravity * dt;
            }

            if (body.drag > 0f)
            {
                v *= 1f / (1f + body.drag * dt);
            }

            body.ApproachVelocity = v;

            // Sub-steps no longer than half the body's smallest size, so it cannot pass through a wall.
            var travel = v.Length() * dt;
            var size = MathF.Max(body.SmallestSize(), 0.02f);
            var steps = (int)Math.Clamp(MathF.Ceiling(travel / (size * 0.5f)), 1f, MaxBodySubSteps);
            var h = dt / steps;
            for (var s = 0; s < steps; s++)
            {
                body.Translate(v * h);
                ResolveAgainstFixed(body, ref v);
            }

            body.Velocity = v;
        }
    }

    /// <summary>Pushes a body out of static colliders, kinematic bodies and movers, taking away the velocity into them.</summary>
    private void ResolveAgainstFixed(RigidBody body, ref Vector3 v)
    {
        for (var k = 0; k < body.Colliders.Count; k++)
        {
            var own = body.Colliders[k];
            if (own.isTrigger)
            {
                continue;
            }

            // Only what can block a body: the crowd of other bodies (and every trigger) is not looked at.
            _bodyCandidates.Clear();
            GatherRole(_blockers, own.Shape.Bounds, _bodyCandidates, ++_stamp, TouchedLayers(own));
            for (var j = 0; j < _bodyCandidates.Count; j++)
            {
                var other = _bodyCandidates[j];
                if (other.isTrigger || other.Body == body || (other.Body != null && !other.Body.isKinematic) || !LayersTouch(own, other))
                {
                    continue;
                }

                // Blockers do not move within the step: the step's first sync made their shapes current.
                if (!own.Shape.Bounds.Intersects(other.Shape.Bounds))
                {
                    continue;
                }

                var sep = ShapeMath.Separation(own.Shape, other.Shape, out var n, out _);
                if (sep >= 0f)
                {
                    continue;
                }

                body.Translate(n * -sep);
                var into = Vector3.Dot(v, n);
                if (into < 0f)
                {
                    v -= n * into;
                }
            }
        }

        _bodyCandidates.Clear();
    }

    /// <summary>Moves overlapping bodies apart by their masses and stops them closing on each other.</summary>
    private void SeparateBodies()
    {
        _separable.Clear();
        for (var i = 0; i < _dynamic.Count; i++)
        {
            var c = _dynamic[i];
            if (c.Body != null && !c.Body.isKinematic && !c.isTrigger)
            {
                _separable.Add(c);
            }
        }

        if (_separable.Count < 2)
        {
            _separable.Clear();
            return;
        }

        for (var pass = 0; pass < BodyPairPasses; pass++)
        {
            // Rebuilt each pass: the pushes of the last pass may have moved bodies out of their columns.
            _bodyHash.Build(_separable);
            var pushed = false;
            for (var i = 0; i < _separable.Count; i++)
            {
                var a = _separable[i];
                var bodyA = a.Body!;
                _bodyCandidates.Clear();
                _bodyHash.Gather(a.Shape.Bounds, _bodyCandidates, ++_stamp, a.Serial);
                for (var j = 0; j < _bodyCandidates.Count; j++)
                {
                    var b = _bodyCandidates[j];
                    var bodyB = b.Body!;
                    if (bodyB == bodyA || !LayersTouch(a, b))
                    {
                        continue;
                    }

                    if (!a.Shape.Bounds.Intersects(b.Shape.Bounds))
                    {
                        continue;
                    }

                    var sep = ShapeMath.Separation(a.Shape, b.Shape, out var n, out _);
                    if (sep >= 0f)
                    {
                        continue;
                    }

                    pushed = true;
                    var wa = bodyA.InverseMass;
                    var wb = bodyB.InverseMass;
                    var w = wa + wb;
                    bodyA.Translate(n * (-sep * wa / w));
                    bodyB.Translate(n * (sep * wb / w));
                    var closing = Vector3.Dot(bodyA.Velocity - bodyB.Velocity, n);
                    if (closing < 0f)
                    {
                        var j2 = -closing / w;
                        bodyA.Velocity += n * (j2 * wa);
                        bodyB.Velocity -= n * (j2 * wb);
                    }
                }
            }

            if (!pushed)
            {
                break;
            }
        }

        _bodyCandidates.Clear();
        _separable.Clear();
    }
}
