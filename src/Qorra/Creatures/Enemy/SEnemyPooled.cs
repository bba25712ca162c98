using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>In the pool: no collider, waiting for its spawner's next start.</summary>
public sealed class SEnemyPooled : State<ModelEnemy>, ISignalHandler<SignalSpawn>, IReusableState
{
    public override void Enter() => Context.SetColliderEnabled(false);

    public void Signal(SignalSpawn signal) => ChangeState<SEnemySpawn, SignalSpawn>(signal);
}
