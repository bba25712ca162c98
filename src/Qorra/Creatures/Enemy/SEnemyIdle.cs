using System.Numerics;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>Stands for 1 to 2 s, then wanders off; looks for the hero on every sixteenth frame.</summary>
public sealed class SEnemyIdle : CreatureIdleState<ModelEnemy>, ISignalHandler<SignalPool>
{
    protected override float NoticeRadius => Context.radiusAggro;

    public void Signal(SignalPool signal) => ChangeState<SEnemyPooled>();

    protected override void OnHeroNear() => ChangeState<SEnemyAggro>();

    protected override void WalkTo(Vector3 point) => ChangeState<SEnemyWalk, Vector3>(point);
}
