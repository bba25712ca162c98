using System.Numerics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures;

/// <summary>
/// Walks to a wander point; turns on the hero once it comes near; at the edge of the ground it
/// stops, balances, and turns idle a second later.
/// </summary>
public abstract class CreatureWalkState<TModel> : State<TModel, Vector3>, IReusableState
    where TModel : ModelCreature
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _toIdle;
    private Transform? _danger;
    private Vector3 _target;
    public bool done;
    private EZ.EZQueue? ez;

    protected CreatureWalkState() => _toIdle = ToIdle;

    /// <summary>The point it walks to.</summary>
    internal Vector3 Target => _target;

    /// <summary>How near the hero must come to be noticed.</summary>
    protected abstract float NoticeRadius { get; }

    /// <summary>How near the wander point counts as there.</summary>
    protected abstract float ArriveRadius { get; }

    /// <summary>Units per second.</summary>
    protected abstract float Speed { get; }

    /// <summary>The hero is near: chase or flee.</summary>
    protected abstract void OnHeroNear();

    /// <summary>Arrived, or stuck at the edge: the creature's idle state.</summary>
    protected abstract void ToIdle();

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

        var creature = Context;
        var position = creature.Transform.Position;
        if (_danger != null && Vector3.Distance(_danger.Position, position) < NoticeRadius)
        {
            OnHeroNear();
        }
        else if (Vector3.Distance(position, _target) < ArriveRadius)
        {
            ToIdle();
        }
        else if (!creature.Walk(CreatureSteps.Unit(_target - position), Speed))
        {
            CreatureSteps.CrossFade(creature.Anim, "Balance");
            done = true;
            ez = EZ.Reuse(ez, creature.SceneObject).Delay(1f).Call(_toIdle);
        }
    }

    public override void Exit() => ez?.Kill();
}
