using System.Numerics;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Minion;

/// <summary>Cornered: panics for 1 to 2 s, then walks off somewhere into the half behind it.</summary>
public sealed class SMinionPanic : State<ModelMinion>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>, IReusableState
{
    private readonly Action _startWalking;
    private EZ.EZQueue? _ez;

    public SMinionPanic() => _startWalking = StartWalking;

    public override void Enter()
    {
        var minion = Context;
        CreatureSteps.CrossFade(minion.Anim, "Panic");
        _ez = EZ.Reuse(_ez, minion.SceneObject).Delay(1f + minion.World.Random.Value).Call(_startWalking);
    }

    public override void Exit() => _ez?.Kill();

    public void Signal(SignalPool signal) => ChangeState<SMinionPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SMinionSpawn, SignalSpawn>(signal);

    /// <summary>Walks off 3 to 5 units somewhere into the half behind it.</summary>
    public void StartWalking()
    {
        var minion = Context;
        ChangeState<SMinionWalk, Vector3>(CreatureSteps.WanderPoint(minion.Transform, minion.World.Random, 1f));
    }
}
