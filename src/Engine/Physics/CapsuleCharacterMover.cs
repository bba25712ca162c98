using System.Numerics;
using Engine.Content;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>
/// An upright capsule that code moves: it slides along walls, climbs slopes up to
/// <see cref="slopeLimit"/> and ledges up to <see cref="stepOffset"/> high, stands on solid colliders
/// and falls (with <see cref="SimpleMove"/>) where there is no ground. It is itself a solid collider
/// that trigger volumes and queries see. Each solid collider it runs into during a move is reported
/// to the <see cref="ICharacterHitReceiver"/> components on its object after the move.
/// </summary>
[ContentType]
public sealed class CapsuleCharacterMover : Collider
{
    private const int MaxSubSteps = 4096;
    private const int ResolvePasses = 4;

    public float radius = 0.5f;

    public float height = 2f;

    /// <summary>The steepest ground, in degrees from level, that it walks up and stands on.</summary>
    public float slopeLimit = 45f;

    /// <summary>The highest ledge it steps onto without being blocked.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Moves shorter than this are not made.</summary>
    public float minMoveDistance;

    private readonly List<Collider> _candidates = new();
    private readonly List<PendingHit> _hits = new();
    private Vector3 _fallVelocity;

    /// <summary>True when the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags Flags { get; private set; }

    /// <summary>The distance actually moved in the last move divided by the frame's delta time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves with <paramref name="horizontalVelocity"/> (its vertical part is ignored) for this frame's
    /// delta time while gravity pulls; returns whether it stands on ground afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 horizontalVelocity)
    {
        var physics = RegisteredPhysics;
        if (physics == null)
        {
            return false;
        }

        var dt = World.Time.DeltaTime;
        _fallVelocity = IsGrounded ? physics.Gravity * dt : _fallVelocity + physics.Gravity * dt;
        var delta = new Vector3(horizontalVelocity.X, 0f, horizontalVelocity.Z) * dt + _fallVelocity * dt;
        Move(delta);
        if (IsGrounded)
        {
            _fallVelocity = Vector3.Zero;
        }

        return IsGrounded;
    }

    /// <summary>Moves by <paramref name="delta"/> in world space as far as solid colliders allow.</summary>
    public CollisionFlags Move(Vector3 delta)
    {
        var physics = RegisteredPhysics;
        if (physics == null)
        {
            return CollisionFlags.None;
        }

        physics.EnsureSynced();
        var start = Transform.Position;
        var length = delta.Length();
        var dir = length > 1e-9f ? delta / length : Vector3.Zero;
        var flags = CollisionFlags.None;
        _hits.Clear();
        if (length > 0f && length >= minMoveDistance && float.IsFinite(length))
        {
            RefreshShape();
            // Sub-steps no longer than half the radius: nothing solid can be passed through between two.
            var maxStep = MathF.Max(Shape.Radius * 0.5f, 0.005f);
            var steps = (int)Math.Clamp(MathF.Ceiling(length / maxStep), 1f, MaxSubSteps);
            var piece = delta / steps;
            var cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathX.Deg2Rad);
            for (var s = 0; s < steps; s++)
            {
                Transform.Position += piece;
                RefreshShape();
                flags |= Resolve(physics, cosLimit);
            }
        }

        Flags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        var dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        physics.Refile(this);
        DeliverHits(dir, length);
        return flags;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisteredPhysics?.RefreshAttachments(SceneObject);
    }

    protected override void OnDisable()
    {
        var physics = RegisteredPhysics;
        base.OnDisable();
        physics?.RefreshAttachments(SceneObject);
    }

    internal override void GetShapeParameters(out Vector3 a, out Vector3 b)
    {
        a = center;
        b = new Vector3(radius, height, 0f);
    }

    internal override WorldShape ComputeShape()
    {
        var s = AbsScale;
        var r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        var half = MathF.Max(MathF.Abs(height) * s.Y * 0.5f, r) - r;
        var c = Transform.TransformPoint(center);
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    /// <summary>Pushes the capsule out of every solid collider it overlaps; ground pushes straight up so it does not slide down.</summary>
    private CollisionFlags Resolve(PhysicsWorld physics, float cosLimit)
    {
        var flags = CollisionFlags.None;
        for (var pass = 0; pass < ResolvePasses; pass++)
        {
            var pushed = false;
            physics.Gather(Shape.Bounds, _candidates);
            for (var i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                if (c == this || c.isTrigger || c.Mover == this || !physics.LayersTouch(this, c))
                {
                    continue;
                }

                physics.Touch(c);
                if (!Shape.Bounds.Intersects(c.Shape.Bounds))
                {
                    continue;
                }

                var sep = ShapeMath.Separation(Shape, c.Shape, out var n, out var point);
                if (sep >= 0f)
                {
                    continue;
                }

                var depth = -sep;
                Vector3 push;
                if (n.Y >= cosLimit || (n.Y > 0.1f && IsStep(c, point, n, cosLimit)))
                {
                    push = new Vector3(0f, MathF.Min(depth / MathF.Max(n.Y, 0.1f), Shape.Radius + stepOffset), 0f);
                    flags |= CollisionFlags.Below;
                }
                else if (n.Y < -0.3f)
                {
                    push = n * depth;
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    var across = new Vector3(n.X, 0f, n.Z);
                    var len = across.Length();
                    push = len < 1e-4f ? n * depth : across / len * MathF.Min(depth / len, Shape.Radius);
                    flags |= CollisionFlags.Sides;
                }

                Transform.Position += push;
                RefreshShape();
                pushed = true;
                Record(c, point, n);
            }

            if (!pushed)
            {
                break;
            }
        }

        _candidates.Clear();
        return flags;
    }

    /// <summary>True when the contact is the edge of a walkable top no higher than the step offset above the feet.</summary>
    private bool IsStep(Collider c, Vector3 point, Vector3 normal, float cosLimit)
    {
        var foot = Shape.P0.Y - Shape.Radius;
        if (stepOffset <= 0f || point.Y - foot > stepOffset)
        {
            return false;
        }

        var across = new Vector3(normal.X, 0f, normal.Z);
        var len = across.Length();
        var inward = len > 1e-4f ? -across / len * 0.02f : Vector3.Zero;
        var probe = new Vector3(point.X, foot + stepOffset + 0.02f, point.Z) + inward;
        return ShapeMath.Raycast(c.Shape, probe, -Vector3.UnitY, stepOffset + 0.1f, out _, out var top) && top.Y >= cosLimit;
    }

    private void Record(Collider c, Vector3 point, Vector3 normal)
    {
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider == c)
            {
                return;
            }
        }

        _hits.Add(new PendingHit(c, c.Serial, point, normal));
    }

    private void DeliverHits(Vector3 dir, float length)
    {
        if (_hits.Count == 0)
        {
            return;
        }

        var list = SceneObject.Components;
        for (var h = 0; h < _hits.Count; h++)
        {
            var pending = _hits[h];
            for (var i = 0; i < list.Count; i++)
            {
                if (pending.Collider.Serial != pending.Serial)
                {
                    break;
                }

                if (list[i] is ICharacterHitReceiver r && list[i].IsActiveAndEnabled)
                {
                    try
                    {
                        r.OnCharacterHit(new CharacterHit(this, pending.Collider, pending.Point, pending.Normal, dir, length));
                    }
                    catch (Exception ex)
                    {
                        World.Log.Error($"{list[i]} failed in character hit: {ex}");
                    }
                }
            }
        }

        _hits.Clear();
    }

    private readonly record struct PendingHit(Collider Collider, int Serial, Vector3 Point, Vector3 Normal);
}
