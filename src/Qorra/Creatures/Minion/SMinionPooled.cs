using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Minion;

/// <summary>In the pool: no catch volume, waiting for its spawner's next start.</summary>
public sealed class SMinionPooled : State<ModelMinion>, ISignalHandler<SignalSpawn>, IReusableState
{
    public override void Enter() => Context.SetColliderEnabled(false);

    public void Signal(SignalSpawn signal) => ChangeState<SMinionSpawn, SignalSpawn>(signal);
}
