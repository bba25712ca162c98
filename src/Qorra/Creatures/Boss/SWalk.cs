using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>
/// Walks home to where its spawner stands; chases the hero again once it comes within the aggro
/// radius; at the edge of the ground it stops, balances, and turns idle a second later.
/// </summary>
public sealed class SWalk : CreatureWalkState<ModelBoss>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>
{
    protected override float NoticeRadius => Context.radiusAggro;

    protected override float ArriveRadius => 1f;

    protected override float Speed => Context.walkSpeed;

    public void Signal(SignalPool signal) => ChangeState<SPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);

    protected override void OnHeroNear() => ChangeState<SAggro>();

    protected override void ToIdle() => ChangeState<SIdle>();
}
