using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger volume that reports contacts. It takes
/// part while it is enabled and its object is active; switching it off (or deactivating or
/// destroying its object) drops its contacts at once without telling anyone that they ended.
/// The object's world scale and rotation apply to the shape.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit instead of blocking.</summary>
    public bool isTrigger;

    /// <summary>Offset of the shape's centre from the object's origin, in local space.</summary>
    public Vector3 center;

    internal int Slot = -1;
    internal int DynamicSlot = -1;
    internal int Serial;
    internal int Stamp;
    internal int ContactCount;
    internal RigidBody? Body;
    internal CapsuleCharacterMover? Mover;
    internal WorldShape Shape;
    internal GridFiling Filing;
    internal GridFiling BlockerFiling;
    internal GridFiling UnmovingFiling;
    private PhysicsWorld? _physics;
    private Transform? _transform;
    private int _shapeVersion = int.MinValue;
    private Vector3 _paramA;
    private Vector3 _paramB;
    private bool _shapeValid;
    private bool _shiftable;

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsureShape();
            return Shape.Bounds;
        }
    }

    /// <summary>The rigid body this collider moves with: one on its object or the nearest ancestor.</summary>
    public RigidBody? AttachedRigidBody => Slot >= 0 ? Body : FindBody();

    /// <summary>True while the collider is registered with its world's physics.</summary>
    public bool IsInPhysics => Slot >= 0;

    /// <summary>The point of the world bounds nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>The point of the solid shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        EnsureShape();
        return ShapeMath.ClosestPoint(Shape, point);
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        EnsureShape();
        hit = default;
        var len = ray.Direction.Length();
        if (len < 1e-9f)
        {
            return false;
        }

        var dir = ray.Direction / len;
        if (!ShapeMath.Raycast(Shape, ray.Origin, dir, maxDistance, out var t, out var n))
        {
            return false;
        }

        hit = new RaycastHit(this, ray.Origin + dir * t, n, t);
        return true;
    }

    protected override void OnEnable()
    {
        _physics = World.Physics;
        _physics.Register(this);
    }

    protected override void OnDisable()
    {
        _physics?.Unregister(this);
        _physics = null;
    }

    /// <summary>The shape's parameters, compared each frame so that a changed size is noticed.</summary>
    internal virtual void GetShapeParameters(out Vector3 a, out Vector3 b)
    {
        a = center;
        b = default;
    }

    /// <summary>The shape in the world; a collider type without a shape of its own is a point at its centre.</summary>
    internal virtual WorldShape ComputeShape() => WorldShape.Sphere(Transform.TransformPoint(center), 0f);

    /// <summary>True when the placement or the parameters changed since the shape was computed.</summary>
    internal bool IsShapeStale()
    {
        if (!_shapeValid || (_transform ??= Transform).Version != _shapeVersion)
        {
            return true;
        }

        GetShapeParameters(out var a, out var b);
        return a != _paramA || b != _paramB;
    }

    /// <summary>Recomputes the world shape when stale; true when it changed.</summary>
    internal bool EnsureShape()
    {
        if (!IsShapeStale())
        {
            return false;
        }

        RefreshShape();
        return true;
    }

    internal void RefreshShape()
    {
        GetShapeParameters(out _paramA, out _paramB);
        Shape = ComputeShape();
        _shapeVersion = Transform.Version;
        _shapeValid = true;
    }

    /// <summary>Notes whether the shape is current, before its body writes where the step moved it.</summary>
    internal void MarkShiftable() => _shiftable = !IsShapeStale();

    /// <summary>Moves a current shape by <paramref name="offset"/> ahead of its object, which its body moves later.</summary>
    internal void Nudge(Vector3 offset) => Shape = Shape.Translated(offset);

    /// <summary>
    /// After the body wrote where the step moved it: a shape that was current is kept, since the
    /// moves already went into it (rotation and scale are unchanged); anything else is computed again.
    /// </summary>
    internal void Settle()
    {
        if (_shiftable)
        {
            _shapeVersion = _transform!.Version;
            _shiftable = false;
            return;
        }

        RefreshShape();
    }

    internal RigidBody? FindBody()
    {
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<RigidBody>();
            if (b != null && b.IsActiveAndEnabled)
            {
                return b;
            }
        }

        return null;
    }

    internal CapsuleCharacterMover? FindMover()
    {
        if (this is CapsuleCharacterMover self)
        {
            return self;
        }

        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var m = o.GetComponent<CapsuleCharacterMover>();
            if (m != null && m.IsActiveAndEnabled)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>The physics this collider is registered with while enabled.</summary>
    private protected PhysicsWorld? RegisteredPhysics => _physics;

    internal Vector3 PointVelocity => Body != null ? Body.Velocity : Mover != null ? Mover.Velocity : Vector3.Zero;

    internal Vector3 ApproachVelocity =>
        Body != null ? (Body.isKinematic ? Body.Velocity : Body.ApproachVelocity) : Mover != null ? Mover.Velocity : Vector3.Zero;

    /// <summary>The object's world scale, without signs.</summary>
    private protected Vector3 AbsScale => Vector3.Abs(Transform.LossyScale);
}
