using System.Numerics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures;

/// <summary>
/// Stands for 1 to 2 s, then wanders off (a guard stays put); on every sixteenth frame it looks
/// whether the hero is near.
/// </summary>
public abstract class CreatureIdleState<TModel> : State<TModel>, IReusableState
    where TModel : ModelCreature
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _startWalking;
    private Transform? _danger;
    private EZ.EZQueue? _ez;

    protected CreatureIdleState() => _startWalking = StartWalking;

    /// <summary>How near the hero must come to be noticed.</summary>
    protected abstract float NoticeRadius { get; }

    /// <summary>The hero is near: chase or flee.</summary>
    protected abstract void OnHeroNear();

    /// <summary>Whether it wanders off after its rest; a guard stands until the hero comes.</summary>
    protected virtual bool Wanders => true;

    /// <summary>Walks off to <paramref name="point"/>.</summary>
    protected virtual void WalkTo(Vector3 point)
    {
    }

    public override void Enter()
    {
        var creature = Context;
        _danger = _player.Instance?.Transform;
        CreatureSteps.CrossFade(creature.Anim, "Idle");
        if (Wanders)
        {
            _ez = EZ.Reuse(_ez, creature.SceneObject).Delay(1f + creature.World.Random.Value).Call(_startWalking);
        }
    }

    public override void Update()
    {
        var creature = Context;
        if (creature.World.Time.FrameCount % 16 != 0 || _danger == null)
        {
            return;
        }

        if (Vector3.Distance(_danger.Position, creature.Transform.Position) < NoticeRadius)
        {
            OnHeroNear();
        }
    }

    public override void Exit() => _ez?.Kill();

    /// <summary>Wanders off to a point 3 to 5 units away, roughly behind it.</summary>
    public void StartWalking()
    {
        var creature = Context;
        WalkTo(CreatureSteps.WanderPoint(creature.Transform, creature.World.Random, 2f));
    }
}
