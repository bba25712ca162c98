using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Moves its object under physics: gravity, drag and the velocity that code sets; it is pushed out
/// of solid colliders and pushes other bodies apart (by mass). The colliders on its object and
/// below it move with it. A kinematic body is moved by code only and pushes others without being
/// pushed. Bodies do not turn; code that wants a facing sets the rotation itself.
/// </summary>
[ContentType]
public sealed class RigidBody : Component
{
    /// <summary>Moved by code only; physics never moves it.</summary>
    public bool isKinematic;

    public bool useGravity = true;

    /// <summary>Share of a push between two bodies: the lighter one moves more.</summary>
    public float mass = 1f;

    /// <summary>Damping: each step the velocity is divided by (1 + drag × the step's seconds); 0 keeps it.</summary>
    public float drag;

    [NotContent]
    internal readonly List<Collider> Colliders = new();

    private PhysicsWorld? _physics;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Where the body is, in world space.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Adds a change of velocity at once (an impulse divided by the mass).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!isKinematic)
        {
            Velocity += impulse / MathF.Max(mass, 1e-4f);
        }
    }

    /// <summary>Places the body (and its colliders) at once; the way to move a kinematic body.</summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        if (_physics != null)
        {
            for (var i = 0; i < Colliders.Count; i++)
            {
                _physics.Refile(Colliders[i]);
            }
        }
    }

    protected override void OnEnable()
    {
        _physics = World.Physics;
        _physics.AddBody(this);
    }

    protected override void OnDisable()
    {
        _physics?.RemoveBody(this);
        _physics = null;
    }

    /// <summary>The velocity this step began with, before contacts took any of it away; collision reports use it.</summary>
    internal Vector3 ApproachVelocity;

    internal float InverseMass => isKinematic ? 0f : 1f / MathF.Max(mass, 1e-4f);

    /// <summary>The smallest size among its solid colliders, which bounds how far it may move per sub-step.</summary>
    internal float SmallestSize()
    {
        var size = float.MaxValue;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.isTrigger)
            {
                continue;
            }

            c.EnsureShape();
            var s = c.Shape.Kind == ShapeKind.Box
                ? MathF.Min(c.Shape.HalfExtents.X, MathF.Min(c.Shape.HalfExtents.Y, c.Shape.HalfExtents.Z))
                : c.Shape.Radius;
            size = MathF.Min(size, s);
        }

        return size == float.MaxValue ? 0f : size;
    }

    // Where the step has moved the body so far. A body in a packed crowd is pushed dozens of times a
    // step, and each write of its placement goes through its parent and marks its figure's parts.
    private Vector3 _stepPosition;
    private bool _stepMoved;

    /// <summary>Moves the body's shapes by <paramref name="offset"/> at once and its placement at <see cref="Settle"/>.</summary>
    internal void Translate(Vector3 offset)
    {
        if (!_stepMoved)
        {
            for (var i = 0; i < Colliders.Count; i++)
            {
                Colliders[i].EnsureShape();
            }

            _stepPosition = Transform.Position;
            _stepMoved = true;
        }

        _stepPosition += offset;
        for (var i = 0; i < Colliders.Count; i++)
        {
            Colliders[i].Nudge(offset);
        }
    }

    /// <summary>Writes where the step's moves took the body into its placement, keeping the shapes they moved.</summary>
    internal void Settle()
    {
        if (!_stepMoved)
        {
            return;
        }

        _stepMoved = false;
        for (var i = 0; i < Colliders.Count; i++)
        {
            Colliders[i].MarkShiftable();
        }

        Transform.Position = _stepPosition;
        for (var i = 0; i < Colliders.Count; i++)
        {
            Colliders[i].Settle();
        }
    }
}
