using System.Numerics;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>Drops in at the target point with a random heading and grows from half to full size.</summary>
public sealed class SEnemySpawn : State<ModelEnemy, SignalSpawn>, ISignalHandler<SignalSpawn>
{
    private EZ.EZQueue? _ez;

    public override void Enter(SignalSpawn arg)
    {
        var enemy = Context;
        var transform = enemy.Transform;
        enemy.Anim?.Play("Fall");
        transform.LocalScale = Vector3.Zero;
        transform.Position = arg.TargetPos;
        transform.Rotation = CreatureSteps.RandomHeading(enemy.World.Random);
        _ez = EZ.Spawn(enemy.SceneObject)
            .Delay(0.1f)
            .Call(() => enemy.SpawnFx.Invoke(true))
            .Tween(0.3f, t => transform.LocalScale = CreatureSteps.GrowScale(enemy.FullScale, t))
            .Call(ChangeState<SEnemyIdle>);
    }

    public override void Exit()
    {
        Context.SetColliderEnabled(true);
        _ez?.Kill();
    }

    public void Signal(SignalSpawn signal) => ChangeState<SEnemySpawn, SignalSpawn>(signal);
}
