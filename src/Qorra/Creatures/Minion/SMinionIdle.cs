using System.Numerics;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Minion;

/// <summary>Stands for 1 to 2 s, then wanders off; on every sixteenth frame it flees a hero within 3.</summary>
public sealed class SMinionIdle : CreatureIdleState<ModelMinion>, ISignalHandler<SignalPool>
{
    protected override float NoticeRadius => 3f;

    public void Signal(SignalPool signal) => ChangeState<SMinionPooled>();

    protected override void OnHeroNear() => ChangeState<SMinionEscape>();

    protected override void WalkTo(Vector3 point) => ChangeState<SMinionWalk, Vector3>(point);
}
