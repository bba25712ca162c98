using System.Numerics;
using Engine.Content;
using Engine.Effects;
using Engine.Mathematics;
using Engine.Scene;
using ZuntCommon.Binders;
using ZuntCommon.Core;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Building.Converter;

/// <summary>
/// Shows a converter's load as figures standing around the binder: one per unit, popping in one
/// after another when the load grows and vanishing in a puff when it shrinks.
/// </summary>
[ContentType]
public sealed class ZBindDino : ZBindAbstract<ConverterState, Transform>
{
    private const float GrowTime = 0.3f;
    private const float LastDelay = 1.6f;
    private const float DelayRatio = 1.3f;

    /// <summary>The figure template.</summary>
    public SceneObject? dinoPrefab;

    /// <summary>The puff played where a figure leaves.</summary>
    public ParticleEffect? dinoFx;

    private PrefabPool<Transform>? _pool;
    private ParticlePool? _dinoFx;
    // Each shown figure with its pop-in, so a figure taken off mid-grow is not scaled on by it in the pool.
    private readonly Stack<PopIn> _active = new();
    // Pop-ins of figures taken off, kept with their queue and grow step so the next figure makes no garbage.
    private readonly Stack<PopIn> _spare = new();

    /// <summary>Figures shown now.</summary>
    public int Shown => _active.Count;

    protected override void OnCreate()
    {
        if (dinoPrefab != null)
        {
            _pool = PrefabPool<Transform>.Instance(dinoPrefab.Transform);
        }

        if (dinoFx != null)
        {
            _dinoFx = ParticlePool.Instance(dinoFx);
        }
    }

    public override void SetValue(ConverterState value)
    {
        if (_pool == null)
        {
            return;
        }

        var wanted = Math.Max(0, value.OriginAmount);
        while (_active.Count > wanted)
        {
            var popIn = _active.Pop();
            popIn.Queue?.Kill();
            _dinoFx?.Spawn(popIn.Figure!.Position);
            _pool.Remove(popIn.Figure!);
            popIn.Figure = null;
            _spare.Push(popIn);
        }

        var random = World.Random;
        var a = 1f;
        while (_active.Count < wanted)
        {
            var figure = _pool.Spawn();
            figure.Position = Transform.Position + new Vector3(random.Range(-3, 2), 0f, random.Range(-3, 2));
            figure.Rotation = MathX.AngleAxis(random.Range(0f, 359f), Vector3.UnitY);
            figure.LocalScale = Vector3.Zero;
            var popIn = _spare.Count > 0 ? _spare.Pop() : new PopIn();
            popIn.Figure = figure;
            popIn.Queue = EZ.Reuse(popIn.Queue).Delay(LastDelay - a).Tween(GrowTime, popIn.Grow);
            _active.Push(popIn);
            a /= DelayRatio;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The pool outlives the level; its figures must not stand in the next one.
        while (_active.Count > 0)
        {
            var popIn = _active.Pop();
            popIn.Queue?.Kill();
            var figure = popIn.Figure!;
            popIn.Figure = null;
            if (!figure.SceneObject.IsDestroyRequested)
            {
                _pool?.Remove(figure);
            }
        }
    }

    /// <summary>One figure's grow from nothing, with an overshoot, and the queue that runs it.</summary>
    private sealed class PopIn
    {
        public readonly Action<float> Grow;
        public Transform? Figure;
        public EZ.EZQueue? Queue;

        public PopIn() => Grow = t =>
        {
            if (Figure != null)
            {
                Figure.LocalScale = Vector3.One * (t * (1f + 3f * t * (1f - t)));
            }
        };
    }
}
