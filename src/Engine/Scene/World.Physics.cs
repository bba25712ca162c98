using Engine.Physics;

namespace Engine.Scene;

public sealed partial class World
{
    private PhysicsWorld? _physics;

    /// <summary>Colliders, rigid bodies, capsule character movers, the queries and the contact reports.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>The physics if anything has used it yet.</summary>
    internal PhysicsWorld? PhysicsIfMade => _physics;

    partial void StepPhysics(float deltaTime) => _physics?.Step(deltaTime);
}
