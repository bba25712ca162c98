using System.Numerics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>Stands for 1 to 2 s, then wanders off; looks for the hero on every sixteenth frame.</summary>
public sealed class SEnemyIdle : State<ModelEnemy>, ISignalHandler<SignalPool>, IReusableState
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _startWalking;
    private Transform? _danger;
    private EZ.EZQueue? _ez;

    public SEnemyIdle() => _startWalking = StartWalking;

    public override void Enter()
    {
        var enemy = Context;
        _danger = _player.Instance?.Transform;
        CreatureSteps.CrossFade(enemy.Anim, "Idle");
        _ez = EZ.Reuse(_ez, enemy.SceneObject).Delay(1f + enemy.World.Random.Value).Call(_startWalking);
    }

    public override void Update()
    {
        var enemy = Context;
        if (enemy.World.Time.FrameCount % 16 != 0 || _danger == null)
        {
            return;
        }

        if (Vector3.Distance(_danger.Position, enemy.Transform.Position) < enemy.radiusAggro)
        {
            ChangeState<SEnemyAggro>();
        }
    }

    public override void Exit() => _ez?.Kill();

    public void Signal(SignalPool signal) => ChangeState<SEnemyPooled>();

    /// <summary>Wanders off to a point 3 to 5 units away, roughly behind it.</summary>
    public void StartWalking()
    {
        var enemy = Context;
        ChangeState<SEnemyWalk, Vector3>(CreatureSteps.WanderPoint(enemy.Transform, enemy.World.Random, 2f));
    }
}
