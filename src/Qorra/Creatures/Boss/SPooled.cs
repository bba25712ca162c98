using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>Not in play: no collider, waiting for its spawner's start.</summary>
public sealed class SPooled : State<ModelBoss>, ISignalHandler<SignalSpawn>, IReusableState
{
    public override void Enter() => Context.SetColliderEnabled(false);

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);
}
