using BenchmarkDotNet.Attributes;
using Engine.Scene;
using Engine.Timing;
using Microsoft.Extensions.ObjectPool;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Benchmarks.Core;

/// <summary>
/// Spawn and return of one instance while 0 or 100 others are out, beside DefaultObjectPool holding
/// the same scene objects and activating them the same way.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private PrefabPool<Piece> _pool = null!;
    private DefaultObjectPool<Piece> _peer = null!;
    private readonly List<Piece> _peerOut = new();

    [Params(0, 100)]
    public int Out { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        PrefabPool.ResetAllForTests();
        var world = new World(new ManualTimeSource(), 1);
        var template = new SceneObject("Piece").AddComponent<Piece>();
        _pool = PrefabPool<Piece>.Instance(template);
        for (var i = 0; i < Out; i++)
        {
            _pool.Spawn();
        }

        _pool.Remove(_pool.Spawn());

        var holder = world.CreateObject("peer");
        _peer = new DefaultObjectPool<Piece>(new PiecePolicy(world, template, holder), Out + 16);
        for (var i = 0; i < Out; i++)
        {
            var p = _peer.Get();
            p.SceneObject.SetActive(true);
            _peerOut.Add(p);
        }

        var warm = _peer.Get();
        warm.SceneObject.SetActive(true);
        warm.SceneObject.SetActive(false);
        _peer.Return(warm);
    }

    [Benchmark]
    public void PrefabPoolSpawnAndRemove() => _pool.Remove(_pool.Spawn());

    [Benchmark(Baseline = true)]
    public void DefaultObjectPoolGetAndReturn()
    {
        var p = _peer.Get();
        p.SceneObject.SetActive(true);
        p.SceneObject.SetActive(false);
        _peer.Return(p);
    }

    public sealed class Piece : Component;

    private sealed class PiecePolicy(World world, Piece template, SceneObject holder) : PooledObjectPolicy<Piece>
    {
        public override Piece Create()
        {
            var p = world.Instantiate(template, holder.Transform);
            p.SceneObject.SetActive(false);
            return p;
        }

        public override bool Return(Piece obj) => true;
    }
}
