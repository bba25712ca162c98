using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>A shape that takes part in physics: solid, or a trigger volume that reports contacts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit instead of blocking.</summary>
    public bool isTrigger;

    /// <summary>Offset of the shape's centre from the object's origin, in local space.</summary>
    public Vector3 center;
}
