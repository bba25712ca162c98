using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Minion;

/// <summary>Runs straight away from the hero; calms down beyond 6, panics when a fleeing step fails.</summary>
public sealed class SMinionEscape : State<ModelMinion>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>, IReusableState
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;

    /// <summary>The hero's transform, taken on entering.</summary>
    public Transform? Danger { get; private set; }

    public override void Enter()
    {
        Danger = _player.Instance?.Transform;
        CreatureSteps.CrossFade(Context.Anim, "Escape");
    }

    public override void Update()
    {
        var danger = Danger;
        if (danger == null)
        {
            return;
        }

        var minion = Context;
        var position = minion.Transform.Position;
        var from = danger.Position;
        var h = CreatureSteps.FlatDistance(position, from);
        var stepped = minion.Walk(CreatureSteps.FlatUnit(from, position), minion.runSpeed);
        if (h > 6f)
        {
            ChangeState<SMinionIdle>();
        }

        // Both changes may happen in one frame: a failed step beyond 6 passes through idle into panic.
        if (!stepped)
        {
            ChangeState<SMinionPanic>();
        }
    }

    public void Signal(SignalPool signal) => ChangeState<SMinionPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SMinionSpawn, SignalSpawn>(signal);
}
