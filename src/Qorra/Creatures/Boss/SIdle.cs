using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>Stands guard facing the way its spawner faces; looks for the hero on every sixteenth frame.</summary>
public sealed class SIdle : CreatureIdleState<ModelBoss>, ISignalHandler<SignalPool>
{
    protected override float NoticeRadius => Context.radiusAggro;

    protected override bool Wanders => false;

    public override void Enter()
    {
        var home = Context.Spawner?.Transform;
        if (home != null)
        {
            Context.Transform.Rotation = home.Rotation;
        }

        base.Enter();
    }

    public void Signal(SignalPool signal) => ChangeState<SPooled>();

    protected override void OnHeroNear() => ChangeState<SAggro>();
}
