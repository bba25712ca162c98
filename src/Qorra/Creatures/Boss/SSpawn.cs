using System.Numerics;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>Appears at the target point with a random heading and grows in at once, without a spawn effect.</summary>
public sealed class SSpawn : State<ModelBoss, SignalSpawn>, ISignalHandler<SignalSpawn>, IReusableState
{
    private readonly Action<float> _grow;
    private readonly Action _toIdle;
    private EZ.EZQueue? _ez;

    public SSpawn()
    {
        _grow = Grow;
        _toIdle = ChangeState<SIdle>;
    }

    public override void Enter(SignalSpawn arg)
    {
        var boss = Context;
        var transform = boss.Transform;
        boss.Anim?.Play("Fall");
        transform.LocalScale = Vector3.Zero;
        transform.Position = arg.TargetPos;
        transform.Rotation = CreatureSteps.RandomHeading(boss.World.Random);
        _ez = EZ.Reuse(_ez, boss.SceneObject)
            .Tween(0.3f, _grow)
            .Call(_toIdle);
    }

    public override void Exit()
    {
        Context.SetColliderEnabled(true);
        _ez?.Kill();
    }

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);

    private void Grow(float t) => Context.Transform.LocalScale = CreatureSteps.GrowScale(Context.FullScale, t);
}
