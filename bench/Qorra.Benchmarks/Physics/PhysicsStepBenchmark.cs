using BenchmarkDotNet.Attributes;
using Engine.Scene;

namespace Qorra.Benchmarks.Physics;

/// <summary>
/// One physics frame on an island of mixed colliders (one in five a trigger) where one in twenty
/// carries a rigid body walking in a circle, so contacts open and close every frame. The goal is
/// a cost near-linear in the number of colliders and no allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private World _world = null!;

    [Params(100, 1_000, 10_000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        (_world, _) = PhysicsIsland.Build(Colliders, movingShare: 0.05f);

        // Warm up: let every moving body visit its whole circle once, so the grid has all its cells.
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void PhysicsFrame() => Frame();

    private void Frame()
    {
        PhysicsIsland.Steer(_world);
        _world.Physics.Step(1f / 60f);
    }
}
