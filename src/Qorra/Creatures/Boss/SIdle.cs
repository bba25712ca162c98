using System.Numerics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>Stands guard facing the way its spawner faces; looks for the hero on every sixteenth frame.</summary>
public sealed class SIdle : State<ModelBoss>, ISignalHandler<SignalPool>, IReusableState
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private Transform? _danger;

    public override void Enter()
    {
        var boss = Context;
        var home = boss.Spawner?.Transform;
        if (home != null)
        {
            boss.Transform.Rotation = home.Rotation;
        }

        _danger = _player.Instance?.Transform;
        CreatureSteps.CrossFade(boss.Anim, "Idle");
    }

    public override void Update()
    {
        var boss = Context;
        if (boss.World.Time.FrameCount % 16 != 0 || _danger == null)
        {
            return;
        }

        if (Vector3.Distance(_danger.Position, boss.Transform.Position) < boss.radiusAggro)
        {
            ChangeState<SAggro>();
        }
    }

    public void Signal(SignalPool signal) => ChangeState<SPooled>();
}
