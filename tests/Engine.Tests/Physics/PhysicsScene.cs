/*
 * Builds small physics worlds for the tests and steps them by hand. The helpers place an object
 * with its collider, body or mover and return that component, so a test can adjust it further
 * before calling Run. Time passes only through Run, on a manual clock with a seeded world. Box,
 * Sphere and Capsule create their object inside the world, while Ball and Mover add theirs once it
 * is set up.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Physics;

/// <summary>A world on a manual clock with helpers to place colliders, bodies and movers.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene(int seed = 7)
    {
        World = new World(new ManualTimeSource(), seed);
    }

    public World World { get; }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>
    /// Sixty frames make one second, so Run(90) covers 1.5 seconds.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The position is the centre of the box. Ground relies on this and lowers the centre by half
    /// the thickness: a top of 0 with thickness 1 gives a centre at y = -0.5.
    /// </summary>
    public BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, string name = "box", float yawDegrees = 0f)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathX.Euler(0, yawDegrees, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A ground slab whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(Vector3 centerXZ, Vector2 sizeXZ, float top = 0f, float thickness = 1f, int layer = 8) =>
        Box(new Vector3(centerXZ.X, top - thickness / 2f, centerXZ.Z), new Vector3(sizeXZ.X, thickness, sizeXZ.Y), layer, "ground");

    public SphereCollider Sphere(Vector3 position, float radius, int layer = 0, string name = "sphere")
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var s = obj.AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    public CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction = 1, int layer = 0, string name = "capsule")
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var c = obj.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        // 0 lays the capsule along x and 1 stands it along y.
        c.direction = direction;
        return c;
    }

    /// <summary>A ball with a rigid body.</summary>
    public RigidBody Ball(Vector3 position, float radius = 0.5f, bool kinematic = false, bool gravity = true, int layer = 0, string name = "ball")
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().radius = radius;
        var body = obj.AddComponent<RigidBody>();
        body.isKinematic = kinematic;
        body.useGravity = gravity;
        // Added last, so the body enters the world with its radius, kinematic flag and gravity
        // already set.
        World.Add(obj);
        return body;
    }

    /// <summary>A mover of radius 0.5 and height 2 whose feet are at <paramref name="feet"/>.</summary>
    public CapsuleCharacterMover Mover(Vector3 feet, int layer = 0, string name = "hero")
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = feet;
        var m = obj.AddComponent<CapsuleCharacterMover>();
        // Raises the capsule's centre by half its height of 2, which makes the object's position
        // the point at its feet.
        m.center = new Vector3(0, 1, 0);
        World.Add(obj);
        return m;
    }

    public void Run(int frames, float dt = Frame) => World.Run(frames, dt);
}
