using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>
/// Walks to a wander point; chases the hero once it comes within the aggro radius; at the edge of
/// the ground it stops, balances, and turns idle a second later.
/// </summary>
public sealed class SEnemyWalk : CreatureWalkState<ModelEnemy>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>
{
    protected override float NoticeRadius => Context.radiusAggro;

    protected override float ArriveRadius => 1f;

    protected override float Speed => Context.walkSpeed;

    public void Signal(SignalPool signal) => ChangeState<SEnemyPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SEnemySpawn, SignalSpawn>(signal);

    protected override void OnHeroNear() => ChangeState<SEnemyAggro>();

    protected override void ToIdle() => ChangeState<SEnemyIdle>();
}
