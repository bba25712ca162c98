using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures;

/// <summary>Runs at the hero; gives up beyond the aggro radius plus one, attacks within the damage radius.</summary>
public abstract class CreatureChaseState<TModel> : State<TModel>, IReusableState
    where TModel : ModelHostileCreature
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;

    /// <summary>The hero's transform, taken on entering.</summary>
    public Transform? Target { get; private set; }

    /// <summary>Units per second.</summary>
    protected abstract float Speed { get; }

    /// <summary>The hero got away.</summary>
    protected abstract void GiveUp();

    /// <summary>The hero is within reach.</summary>
    protected abstract void Attack();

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

        var creature = Context;
        var position = creature.Transform.Position;
        var goal = target.Position;
        var h = CreatureSteps.FlatDistance(goal, position);
        if (h > creature.radiusAggro + 1f)
        {
            GiveUp();
        }
        else if (h < creature.radiusDamage)
        {
            Attack();
        }

        // The chase step is taken in this frame whatever the state became.
        creature.Walk(CreatureSteps.FlatUnit(position, goal), Speed);
    }
}
