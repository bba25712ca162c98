using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>Runs at the hero; gives up beyond the aggro radius plus one, attacks within the damage radius.</summary>
public sealed class SEnemyAggro : CreatureChaseState<ModelEnemy>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>
{
    protected override float Speed => Context.runSpeed;

    public void Signal(SignalPool signal) => ChangeState<SEnemyPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SEnemySpawn, SignalSpawn>(signal);

    protected override void GiveUp() => ChangeState<SEnemyIdle>();

    protected override void Attack() => ChangeState<SEnemyAttack>();
}
