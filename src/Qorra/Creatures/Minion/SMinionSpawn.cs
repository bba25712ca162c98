using System.Numerics;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Minion;

/// <summary>Drops in at the target point with a random heading and grows from half to full size.</summary>
public sealed class SMinionSpawn : CreatureSpawnState<ModelMinion, SignalSpawn>, ISignalHandler<SignalSpawn>
{
    protected override ObservableData<bool>? SpawnFx => Context.SpawnFx;

    public void Signal(SignalSpawn signal) => ChangeState<SMinionSpawn, SignalSpawn>(signal);

    protected override Vector3 TargetOf(SignalSpawn signal) => signal.TargetPos;

    protected override void ToIdle() => ChangeState<SMinionIdle>();
}
