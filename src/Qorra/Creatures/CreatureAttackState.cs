using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures;

/// <summary>
/// Attack cycles: face the hero, hit after <see cref="HitDelay"/>, and a second later either start
/// another cycle (hero still within the damage radius plus one) or go back to the chase.
/// </summary>
public abstract class CreatureAttackState<TModel> : State<TModel>, IReusableState
    where TModel : ModelHostileCreature
{
    private const float FinishDelay = 1f;

    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _hit;
    private readonly Action _finish;
    private EZ.EZQueue? _ez;

    protected CreatureAttackState()
    {
        _hit = Hit;
        _finish = Finish;
    }

    /// <summary>Seconds from the swing's start to the blow.</summary>
    protected abstract float HitDelay { get; }

    /// <summary>The hero stepped out of reach.</summary>
    protected abstract void ToChase();

    public override void Enter()
    {
        var creature = Context;
        var hero = _player.Instance?.Transform;
        if (hero != null)
        {
            CreatureSteps.FaceFlat(creature.Transform, hero.Position);
        }

        CreatureSteps.CrossFade(creature.Anim, "Attack");
        // Another cycle restarts the queue from its own last call: it begins in the next frame.
        _ez = EZ.Reuse(_ez, creature.SceneObject).Delay(HitDelay).Call(_hit).Delay(FinishDelay).Call(_finish);
    }

    public override void Exit() => _ez?.Kill();

    private void Hit() => _player.Instance?.Damage(Context.hitDamage, Context);

    private void Finish()
    {
        var creature = Context;
        var hero = _player.Instance?.Transform;
        if (hero != null && CreatureSteps.FlatDistance(hero.Position, creature.Transform.Position) < creature.radiusDamage + 1f)
        {
            Enter();
        }
        else
        {
            ToChase();
        }
    }
}
