using Qorra.Creatures;
using ZuntCommon.Core.FSM;

namespace Qorra.Building.Spawner;

/// <summary>The content state of an active spawner: it is working while in this state.</summary>
public sealed class SWellActive<T> : State<ModelSpawnerAbstract<T>> where T : ModelCreature
{
    public override void Enter() => Context.TriggerActive.Value = true;

    public override void Exit() => Context.TriggerActive.Value = false;
}
