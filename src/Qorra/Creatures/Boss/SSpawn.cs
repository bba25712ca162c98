using System.Numerics;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>Appears at the target point with a random heading and grows in at once, without a spawn effect.</summary>
public sealed class SSpawn : State<ModelBoss, SignalSpawn>, ISignalHandler<SignalSpawn>
{
    private EZ.EZQueue? _ez;

    public override void Enter(SignalSpawn arg)
    {
        var boss = Context;
        var transform = boss.Transform;
        boss.Anim?.Play("Fall");
        transform.LocalScale = Vector3.Zero;
        transform.Position = arg.TargetPos;
        transform.Rotation = CreatureSteps.RandomHeading(boss.World.Random);
        _ez = EZ.Spawn(boss.SceneObject)
            .Tween(0.3f, t => transform.LocalScale = CreatureSteps.GrowScale(boss.FullScale, t))
            .Call(ChangeState<SIdle>);
    }

    public override void Exit()
    {
        Context.SetColliderEnabled(true);
        _ez?.Kill();
    }

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);
}
