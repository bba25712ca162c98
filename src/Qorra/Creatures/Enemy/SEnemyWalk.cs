using System.Numerics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>
/// Walks to a wander point; chases the hero once it comes within the aggro radius; at the edge of
/// the ground it stops, balances, and turns idle a second later.
/// </summary>
public sealed class SEnemyWalk : State<ModelEnemy, Vector3>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>, IReusableState
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _toIdle;
    private Transform? _danger;
    private Vector3 _target;
    public bool done;
    private EZ.EZQueue? ez;

    public SEnemyWalk() => _toIdle = ChangeState<SEnemyIdle>;

    public override void Enter(Vector3 arg)
    {
        done = false;
        _target = arg;
        _danger = _player.Instance?.Transform;
        CreatureSteps.CrossFade(Context.Anim, "Walk");
    }

    public override void Update()
    {
        if (done)
        {
            return;
        }

        var enemy = Context;
        var position = enemy.Transform.Position;
        if (_danger != null && Vector3.Distance(_danger.Position, position) < enemy.radiusAggro)
        {
            ChangeState<SEnemyAggro>();
        }
        else if (Vector3.Distance(position, _target) < 1f)
        {
            ChangeState<SEnemyIdle>();
        }
        else if (!enemy.Walk(CreatureSteps.Unit(_target - position), enemy.walkSpeed))
        {
            CreatureSteps.CrossFade(enemy.Anim, "Balance");
            done = true;
            ez = EZ.Reuse(ez, enemy.SceneObject).Delay(1f).Call(_toIdle);
        }
    }

    public override void Exit() => ez?.Kill();

    public void Signal(SignalPool signal) => ChangeState<SEnemyPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SEnemySpawn, SignalSpawn>(signal);
}
