using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>Runs at the hero; beyond the aggro radius plus one it walks home, within the damage radius it attacks.</summary>
public sealed class SAggro : State<ModelBoss>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>, IReusableState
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

        var boss = Context;
        var position = boss.Transform.Position;
        var goal = target.Position;
        var h = CreatureSteps.FlatDistance(goal, position);
        if (h > boss.radiusAggro + 1f)
        {
            ChangeState<SWalk>();
        }
        else if (h < boss.radiusDamage)
        {
            ChangeState<SAttack>();
        }

        // The chase step is taken in this frame whatever the state became.
        boss.Walk(CreatureSteps.FlatUnit(position, goal), boss.runSpeed);
    }

    public void Signal(SignalPool signal) => ChangeState<SPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);
}
