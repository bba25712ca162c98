using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A solid collider that a capsule character mover ran into while moving: where it touched, the
/// surface normal (pointing towards the mover) and the direction of the whole move.
/// </summary>
public readonly record struct CharacterHit(
    CapsuleCharacterMover Mover,
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 MoveDirection,
    float MoveLength)
{
    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
