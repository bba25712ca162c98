using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>Attack cycles of 1.2 s: the blow lands 0.2 s in; the chase again once the hero is out of reach.</summary>
public sealed class SEnemyAttack : CreatureAttackState<ModelEnemy>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>
{
    protected override float HitDelay => 0.2f;

    public void Signal(SignalPool signal) => ChangeState<SEnemyPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SEnemySpawn, SignalSpawn>(signal);

    protected override void ToChase() => ChangeState<SEnemyAggro>();
}
