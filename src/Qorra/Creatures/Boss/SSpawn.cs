using System.Numerics;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>Appears at the target point with a random heading and grows in at once, without a spawn effect.</summary>
public sealed class SSpawn : CreatureSpawnState<ModelBoss, SignalSpawn>, ISignalHandler<SignalSpawn>
{
    protected override ObservableData<bool>? SpawnFx => null;

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);

    protected override Vector3 TargetOf(SignalSpawn signal) => signal.TargetPos;

    protected override void ToIdle() => ChangeState<SIdle>();
}
