using System.Numerics;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures;

/// <summary>
/// Drops in at the signalled point with a random heading and grows from nothing to full size in
/// 0.3 s, then idles; a creature with a spawn effect fires it 0.1 s after landing, before it grows.
/// </summary>
public abstract class CreatureSpawnState<TModel, TSignal> : State<TModel, TSignal>, IReusableState
    where TModel : ModelCreature
{
    private readonly Action _fx;
    private readonly Action<float> _grow;
    private readonly Action _toIdle;
    private EZ.EZQueue? _ez;

    protected CreatureSpawnState()
    {
        _fx = Fx;
        _grow = Grow;
        _toIdle = ToIdle;
    }

    /// <summary>The effect fired as it starts to grow; null grows in at once.</summary>
    protected abstract ObservableData<bool>? SpawnFx { get; }

    /// <summary>Where the signal puts the creature.</summary>
    protected abstract Vector3 TargetOf(TSignal signal);

    /// <summary>Grown in: the creature's idle state.</summary>
    protected abstract void ToIdle();

    public override void Enter(TSignal arg)
    {
        var creature = Context;
        var transform = creature.Transform;
        creature.Anim?.Play("Fall");
        transform.LocalScale = Vector3.Zero;
        transform.Position = TargetOf(arg);
        transform.Rotation = CreatureSteps.RandomHeading(creature.World.Random);
        var queue = EZ.Reuse(_ez, creature.SceneObject);
        if (SpawnFx != null)
        {
            queue.Delay(0.1f).Call(_fx);
        }

        _ez = queue.Tween(0.3f, _grow).Call(_toIdle);
    }

    public override void Exit()
    {
        Context.SetColliderEnabled(true);
        _ez?.Kill();
    }

    private void Fx() => SpawnFx?.Invoke(true);

    private void Grow(float t) => Context.Transform.LocalScale = CreatureSteps.GrowScale(Context.FullScale, t);
}
