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
/// <remarks>
/// Both sides activate the instance on the way out and deactivate it on the way back (the engine's
/// SetActive, which runs the enable and disable passes of its two components). Ours also keeps the
/// hand-out order of the active instances (for Reset and GetActive) and skips destroyed instances;
/// DefaultObjectPool keeps one fast slot and an array, nothing else. ActivationAlone is the shared
/// part, measured on its own.
/// </remarks>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private PrefabPool<Piece> _pool = null!;
    private DefaultObjectPool<Piece> _peer = null!;
    private readonly List<Piece> _peerOut = new();
    private Piece _activated = null!;
    private Piece? _held;

    [Params(0, 100)]
    public int Out { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new ManualTimeSource(), 1);
        var template = new SceneObject("Piece").AddComponent<Piece>();
        _pool = PrefabPool<Piece>.Instance(template);
        for (var i = 0; i < Out; i++)
        {
            var spawned = _pool.Spawn();
            if (i == Out / 2)
            {
                _held = spawned;
            }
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

        _activated = world.Instantiate(template, holder.Transform);
        _activated.SceneObject.SetActive(false);
    }

    [Benchmark]
    public void PrefabPoolSpawnAndRemove() => _pool.Remove(_pool.Spawn());

    /// <summary>
    /// With others out, the instance returned is never the newest nor the oldest, so its record is
    /// looked up: the general case, which the plain spawn-and-return above does not reach.
    /// </summary>
    [Benchmark]
    public void PrefabPoolSpawnAndRemoveAnOlderOne()
    {
        var spawned = _pool.Spawn();
        if (_held == null)
        {
            _pool.Remove(spawned);
            return;
        }

        _pool.Remove(_held);
        _held = spawned;
    }

    [Benchmark(Baseline = true)]
    public void DefaultObjectPoolGetAndReturn()
    {
        var p = _peer.Get();
        p.SceneObject.SetActive(true);
        p.SceneObject.SetActive(false);
        _peer.Return(p);
    }

    [Benchmark]
    public void ActivationAlone()
    {
        _activated.SceneObject.SetActive(true);
        _activated.SceneObject.SetActive(false);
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
