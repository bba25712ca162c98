using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;

namespace Qorra.Benchmarks.Physics;

/// <summary>
/// Overlap-sphere and ray-cast queries over an island of mixed colliders at a steady density (about
/// one per 9 square units) on a ground slab, as the hero's ground query, the attack search and the
/// creatures' knee and ground rays use them. Each call runs 100 queries; the goal is near-constant
/// cost as the island grows and no allocation.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmark
{
    private const int Queries = 100;

    private readonly Collider[] _buffer = new Collider[16];
    private World _world = null!;
    private Vector3[] _points = null!;
    private float _side;

    [Params(100, 1_000, 10_000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        (_world, _side) = PhysicsIsland.Build(Colliders, movingShare: 0f);
        var random = new Random(5);
        _points = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            _points[i] = new Vector3((random.NextSingle() - 0.5f) * _side, 0.5f, (random.NextSingle() - 0.5f) * _side);
        }

        _world.Step(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphereNonAlloc()
    {
        var found = 0;
        for (var i = 0; i < Queries; i++)
        {
            found += _world.Physics.OverlapSphereNonAlloc(_points[i], 2f, _buffer, PhysicsWorld.AllLayers);
        }

        return found;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int RaycastDownTwoUnits()
    {
        var hits = 0;
        for (var i = 0; i < Queries; i++)
        {
            if (_world.Physics.Raycast(_points[i] + Vector3.UnitY, -Vector3.UnitY, 2f, 1 << 8))
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float RaycastAcrossTheIsland()
    {
        var total = 0f;
        for (var i = 0; i < Queries; i++)
        {
            var dir = Vector3.Normalize(new Vector3(1f, -0.05f, 0.3f + i * 0.01f));
            if (_world.Physics.Raycast(_points[i] with { Y = 1.5f }, dir, 60f, PhysicsWorld.AllLayers, out var hit))
            {
                total += hit.Distance;
            }
        }

        return total;
    }
}
