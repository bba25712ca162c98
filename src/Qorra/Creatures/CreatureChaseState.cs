using System.Numerics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures;

/// <summary>
/// Runs at the hero; gives up beyond the aggro radius plus one, attacks within the damage radius.
/// With <see cref="ModelHostileCreature.keepApart"/> it also steers away from its own kind nearby.
/// </summary>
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
        var direction = CreatureSteps.FlatUnit(position, goal);
        if (creature.keepApart > 0f)
        {
            direction = KeepApart(creature, position, direction);
        }

        creature.Walk(direction, Speed);
    }

    /// <summary>
    /// The chase direction bent away from the creatures of its layer within the keep-apart distance,
    /// the more the nearer. Without it every chaser aims at the hero's one point and those coming from
    /// one side end on one spot, drawn inside each other.
    /// </summary>
    private Vector3 KeepApart(TModel creature, Vector3 position, Vector3 direction)
    {
        var reach = creature.keepApart;
        var world = creature.World;
        var centre = new Vector3(position.X, position.Y + creature.kneeHeight, position.Z);
        var near = creature.Near;
        var count = world.Physics.OverlapSphereNonAlloc(centre, reach, near, 1 << creature.SceneObject.Layer, includeTriggers: false);
        var push = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var other = near[i].SceneObject;
            near[i] = null!;
            if (other == creature.SceneObject)
            {
                continue;
            }

            var there = other.Transform.Position;
            var d = CreatureSteps.FlatDistance(position, there);
            if (d >= reach)
            {
                continue;
            }

            // Two on the very same spot have no side to part to: each takes one at random.
            var away = CreatureSteps.FlatUnit(there, position);
            if (away == Vector3.Zero)
            {
                away = CreatureSteps.RandomFlatDirection(world.Random);
            }

            push += away * (1f - d / reach);
        }

        // Twice as strong as the pull to the hero: a chaser right behind another stops half the
        // distance short rather than closing in, and any sideways part takes it round.
        return push == Vector3.Zero ? direction : CreatureSteps.Unit(direction + push * 2f);
    }
}
