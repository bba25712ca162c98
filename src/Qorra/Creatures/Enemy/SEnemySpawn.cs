/*
 * Brings an enemy into play: entering places it unseen at zero scale, then a timed queue fires the
 * effect, grows it and turns it idle about 0.4 s later (0.1 + 0.3).
 */
using System.Numerics;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>Drops in at the target point with a random heading and grows from half to full size.</summary>
public sealed class SEnemySpawn : State<ModelEnemy, SignalSpawn>, ISignalHandler<SignalSpawn>, IReusableState
{
    private readonly Action _fx;
    private readonly Action<float> _grow;
    private readonly Action _toIdle;
    private EZ.EZQueue? _ez;

    public SEnemySpawn()
    {
        _fx = Fx;
        _grow = Grow;
        _toIdle = ChangeState<SEnemyIdle>;
    }

    public override void Enter(SignalSpawn arg)
    {
        var enemy = Context;
        var transform = enemy.Transform;
        enemy.Anim?.Play("Fall");
        transform.LocalScale = Vector3.Zero;
        transform.Position = arg.TargetPos;
        transform.Rotation = CreatureSteps.RandomHeading(enemy.World.Random);
        // Scale stays zero through the delay; the first growth step then jumps to at least half
        // size, as GrowScale clamps between half and full.
        _ez = EZ.Reuse(_ez, enemy.SceneObject)
            .Delay(0.1f)
            .Call(_fx)
            .Tween(0.3f, _grow)
            .Call(_toIdle);
    }

    public override void Exit()
    {
        // Undoes the switch-off made on entering the pooled state.
        Context.SetColliderEnabled(true);
        // A spawn signal may cut in mid-growth; steps left queued would turn the enemy idle too
        // early.
        _ez?.Kill();
    }

    public void Signal(SignalSpawn signal) => ChangeState<SEnemySpawn, SignalSpawn>(signal);

    private void Fx() => Context.SpawnFx.Invoke(true);

    private void Grow(float t) => Context.Transform.LocalScale = CreatureSteps.GrowScale(Context.FullScale, t);
}
