using System.Numerics;

namespace Engine.Physics;

/// <summary>A solid contact as seen from one side: the other collider and where they touch.</summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
