using System.Numerics;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>Runs at the hero; beyond the aggro radius plus one it walks home, within the damage radius it attacks.</summary>
public sealed class SAggro : CreatureChaseState<ModelBoss>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>
{
    protected override float Speed => Context.runSpeed;

    public void Signal(SignalPool signal) => ChangeState<SPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);

    // Home is where its spawner stands now.
    protected override void GiveUp()
    {
        var boss = Context;
        ChangeState<SWalk, Vector3>(boss.Spawner?.Transform.Position ?? boss.Transform.Position);
    }

    protected override void Attack() => ChangeState<SAttack>();
}
