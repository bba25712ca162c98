using System.Numerics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Minion;

/// <summary>
/// Walks to a wander point (reached within 0.1); flees a hero within 3; at the edge of the ground
/// it stops, balances, and turns idle a second later.
/// </summary>
public sealed class SMinionWalk : State<ModelMinion, Vector3>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>, IReusableState
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _toIdle;
    private Transform? _danger;
    private Vector3 _target;
    public bool done;
    private EZ.EZQueue? ez;

    public SMinionWalk() => _toIdle = ChangeState<SMinionIdle>;

    /// <summary>The point it walks to.</summary>
    internal Vector3 Target => _target;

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

        var minion = Context;
        var position = minion.Transform.Position;
        if (_danger != null && Vector3.Distance(_danger.Position, position) < 3f)
        {
            ChangeState<SMinionEscape>();
        }
        else if (Vector3.Distance(position, _target) < 0.1f)
        {
            ChangeState<SMinionIdle>();
        }
        else if (!minion.Walk(CreatureSteps.Unit(_target - position), minion.walkSpeed))
        {
            CreatureSteps.CrossFade(minion.Anim, "Balance");
            done = true;
            ez = EZ.Reuse(ez, minion.SceneObject).Delay(1f).Call(_toIdle);
        }
    }

    public override void Exit() => ez?.Kill();

    public void Signal(SignalPool signal) => ChangeState<SMinionPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SMinionSpawn, SignalSpawn>(signal);
}
