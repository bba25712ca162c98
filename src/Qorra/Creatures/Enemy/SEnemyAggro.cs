using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>Runs at the hero; gives up beyond the aggro radius plus one, attacks within the damage radius.</summary>
public sealed class SEnemyAggro : State<ModelEnemy>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>, IReusableState
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;

    /// <summary>The hero's transform, taken on entering.</summary>
    public Transform? Target { get; private set; }

    public override void Enter()
    {
        Target = _player.Instance?.Transform;
        CreatureSteps.CrossFade(Context.Anim, "Escape");
    }

    public override void Update()
    {
        var target = Target;
        if (target == null)
        {
            return;
        }

        var enemy = Context;
        var position = enemy.Transform.Position;
        var goal = target.Position;
        var h = CreatureSteps.FlatDistance(goal, position);
        if (h > enemy.radiusAggro + 1f)
        {
            ChangeState<SEnemyIdle>();
        }
        else if (h < enemy.radiusDamage)
        {
            ChangeState<SEnemyAttack>();
        }

        // The chase step is taken in this frame whatever the state became.
        enemy.Walk(CreatureSteps.FlatUnit(position, goal), enemy.runSpeed);
    }

    public void Signal(SignalPool signal) => ChangeState<SEnemyPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SEnemySpawn, SignalSpawn>(signal);
}
