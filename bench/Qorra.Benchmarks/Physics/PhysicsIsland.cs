/*
 * Build makes a world of colliders and keeps its moving bodies in the static Walkers list, which
 * Steer then drives. Each Build clears that list, so Steer acts only on the latest island, and
 * Build has to come first for it to move anything.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;

namespace Qorra.Benchmarks.Physics;

/// <summary>Builds the benchmark island: a ground slab and mixed colliders, some of them moving bodies.</summary>
internal static class PhysicsIsland
{
    private static readonly List<RigidBody> Walkers = new();
    private static float _angle;

    public static (World World, float Side) Build(int colliders, float movingShare)
    {
        Walkers.Clear();
        var world = new World(new ManualTimeSource(), 3);
        // Area grows with the count, 9 square units each: 100 colliders give a side of 30, and
        // 10,000 give 300.
        var side = MathF.Sqrt(colliders * 9f);
        // The fixed seed gives the same layout for the same arguments, so runs can be compared.
        var random = new Random(17);
        var ground = world.CreateObject("ground");
        ground.Layer = 8;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(side + 10, 1, side + 10);
        var moving = (int)(colliders * movingShare);
        // The ground slab counts as one collider, so 100 means 99 objects here.
        for (var i = 0; i < colliders - 1; i++)
        {
            var obj = new SceneObject("c" + i);
            obj.Transform.Position = new Vector3((random.NextSingle() - 0.5f) * side, 0.5f + random.NextSingle(), (random.NextSingle() - 0.5f) * side);
            Collider c = (i % 3) switch
            {
                0 => obj.AddComponent<BoxCollider>(),
                1 => obj.AddComponent<SphereCollider>(),
                _ => obj.AddComponent<CapsuleCollider>(),
            };
            // Triggers fall on each shape in turn: 0 is a box, 5 a capsule, 10 a sphere.
            c.isTrigger = i % 5 == 0;
            if (i < moving)
            {
                var body = obj.AddComponent<RigidBody>();
                body.useGravity = false;
                Walkers.Add(body);
            }

            world.Add(obj);
        }

        return (world, side);
    }

    /// <summary>Sets every walker's velocity along a slowly turning heading.</summary>
    public static void Steer(World world)
    {
        _angle += 0.05f;
        for (var i = 0; i < Walkers.Count; i++)
        {
            // Each walker heads one radian on from the one before, all at speed 3.
            var a = _angle + i;
            Walkers[i].Velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3f;
        }
    }
}
