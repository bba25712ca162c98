using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Minion;

/// <summary>
/// Walks to a wander point (reached within 0.1); flees a hero within 3; at the edge of the ground
/// it stops, balances, and turns idle a second later.
/// </summary>
public sealed class SMinionWalk : CreatureWalkState<ModelMinion>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>
{
    protected override float NoticeRadius => 3f;

    protected override float ArriveRadius => 0.1f;

    protected override float Speed => Context.walkSpeed;

    public void Signal(SignalPool signal) => ChangeState<SMinionPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SMinionSpawn, SignalSpawn>(signal);

    protected override void OnHeroNear() => ChangeState<SMinionEscape>();

    protected override void ToIdle() => ChangeState<SMinionIdle>();
}
