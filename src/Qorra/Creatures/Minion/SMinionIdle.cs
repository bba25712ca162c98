using System.Numerics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Minion;

/// <summary>Stands for 1 to 2 s, then wanders off; on every sixteenth frame it flees a hero within 3.</summary>
public sealed class SMinionIdle : State<ModelMinion>, ISignalHandler<SignalPool>, IReusableState
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _startWalking;
    private Transform? _danger;
    private EZ.EZQueue? _ez;

    public SMinionIdle() => _startWalking = StartWalking;

    public override void Enter()
    {
        var minion = Context;
        _danger = _player.Instance?.Transform;
        CreatureSteps.CrossFade(minion.Anim, "Idle");
        _ez = EZ.Reuse(_ez, minion.SceneObject).Delay(1f + minion.World.Random.Value).Call(_startWalking);
    }

    public override void Update()
    {
        var minion = Context;
        if (minion.World.Time.FrameCount % 16 != 0 || _danger == null)
        {
            return;
        }

        if (Vector3.Distance(_danger.Position, minion.Transform.Position) < 3f)
        {
            ChangeState<SMinionEscape>();
        }
    }

    public override void Exit() => _ez?.Kill();

    public void Signal(SignalPool signal) => ChangeState<SMinionPooled>();

    /// <summary>Wanders off to a point 3 to 5 units away, roughly behind it.</summary>
    public void StartWalking()
    {
        var minion = Context;
        ChangeState<SMinionWalk, Vector3>(CreatureSteps.WanderPoint(minion.Transform, minion.World.Random, 2f));
    }
}
