using System.Numerics;
using Engine.Effects;
using Engine.Scene;
using ZuntCommon.Core;

namespace ZuntCommon.Utils.Pooling;

/// <summary>
/// A pool of one particle effect template whose instances return themselves once the template's
/// main duration has passed in real time; callers never return them. The pools belong to the
/// current world.
/// </summary>
public sealed class ParticlePool
{
    /// <summary>Every particle pool of the current world, by template; entries are never removed.</summary>
    public static Dictionary<ParticleEffect, ParticlePool> Pools => World.Current.State<Registry>().Pools;

    private readonly float _timeout;
    private readonly PrefabPool<ParticleEffect> _pool;
    // One return per instance, its queue restarted at each spawn, so a spawn makes no garbage.
    private readonly Dictionary<ParticleEffect, Return> _returns = new(ReferenceEqualityComparer.Instance);

    private ParticlePool(ParticleEffect prefab)
    {
        _pool = PrefabPool<ParticleEffect>.Instance(prefab);
        _timeout = prefab.duration;
    }

    /// <summary>The pool of effect instances behind this one.</summary>
    public PrefabPool<ParticleEffect> Effects => _pool;

    /// <summary>The particle pool of <paramref name="prefab"/>, created on first use.</summary>
    public static ParticlePool Instance(ParticleEffect prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var pools = Pools;
        if (!pools.TryGetValue(prefab, out var pool))
        {
            pool = new ParticlePool(prefab);
            pools.Add(prefab, pool);
        }

        return pool;
    }

    /// <summary>An instance playing at <paramref name="position"/>; it goes back to the pool after the main duration.</summary>
    public ParticleEffect Spawn(Vector3 position)
    {
        var effect = _pool.Spawn();
        effect.Transform.Position = position;
        effect.Play();
        if (!_returns.TryGetValue(effect, out var back))
        {
            back = new Return(_pool, effect);
            _returns.Add(effect, back);
        }

        // A restart also drops a return still pending from an earlier spawn of this instance.
        back.Queue = EZ.Reuse(back.Queue).Delay(_timeout).Call(back.Call);
        return effect;
    }

    private sealed class Return
    {
        public readonly Action Call;
        public EZ.EZQueue? Queue;

        public Return(PrefabPool<ParticleEffect> pool, ParticleEffect effect) => Call = () => pool.Remove(effect);
    }

    /// <summary>The particle pools of one world, by template object identity.</summary>
    private sealed class Registry
    {
        public readonly Dictionary<ParticleEffect, ParticlePool> Pools = new(ReferenceEqualityComparer.Instance);
    }
}
