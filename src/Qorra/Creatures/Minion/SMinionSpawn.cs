using System.Numerics;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Minion;

/// <summary>Drops in at the target point with a random heading and grows from half to full size.</summary>
public sealed class SMinionSpawn : State<ModelMinion, SignalSpawn>, ISignalHandler<SignalSpawn>
{
    private EZ.EZQueue? _ez;

    public override void Enter(SignalSpawn arg)
    {
        var minion = Context;
        var transform = minion.Transform;
        minion.Anim?.Play("Fall");
        transform.LocalScale = Vector3.Zero;
        transform.Position = arg.TargetPos;
        transform.Rotation = CreatureSteps.RandomHeading(minion.World.Random);
        _ez = EZ.Spawn(minion.SceneObject)
            .Delay(0.1f)
            .Call(() => minion.SpawnFx.Invoke(true))
            .Tween(0.3f, t => transform.LocalScale = CreatureSteps.GrowScale(minion.FullScale, t))
            .Call(ChangeState<SMinionIdle>);
    }

    public override void Exit()
    {
        Context.SetColliderEnabled(true);
        _ez?.Kill();
    }

    public void Signal(SignalSpawn signal) => ChangeState<SMinionSpawn, SignalSpawn>(signal);
}
