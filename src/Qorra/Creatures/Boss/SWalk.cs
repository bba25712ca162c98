using System.Numerics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>
/// Walks home to where its spawner stands; chases the hero again once it comes within the aggro
/// radius; at the edge of the ground it stops, balances, and turns idle a second later.
/// </summary>
public sealed class SWalk : State<ModelBoss>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>, IReusableState
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _toIdle;
    private Transform? _danger;
    private Vector3 _target;
    public bool done;
    private EZ.EZQueue? ez;

    public SWalk() => _toIdle = ChangeState<SIdle>;

    public override void Enter()
    {
        done = false;
        var boss = Context;
        _target = boss.Spawner?.Transform.Position ?? boss.Transform.Position;
        _danger = _player.Instance?.Transform;
        CreatureSteps.CrossFade(boss.Anim, "Walk");
    }

    public override void Update()
    {
        if (done)
        {
            return;
        }

        var boss = Context;
        var position = boss.Transform.Position;
        if (_danger != null && Vector3.Distance(_danger.Position, position) < boss.radiusAggro)
        {
            ChangeState<SAggro>();
        }
        else if (Vector3.Distance(position, _target) < 1f)
        {
            ChangeState<SIdle>();
        }
        else if (!boss.Walk(CreatureSteps.Unit(_target - position), boss.walkSpeed))
        {
            CreatureSteps.CrossFade(boss.Anim, "Balance");
            done = true;
            ez = EZ.Reuse(ez, boss.SceneObject).Delay(1f).Call(_toIdle);
        }
    }

    public override void Exit() => ez?.Kill();

    public void Signal(SignalPool signal) => ChangeState<SPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);
}
