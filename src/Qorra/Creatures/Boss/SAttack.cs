using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>Attack cycles of 1.3 s, slower than an enemy's: the blow lands 0.3 s in; the chase again once the hero is out of reach.</summary>
public sealed class SAttack : CreatureAttackState<ModelBoss>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>
{
    protected override float HitDelay => 0.3f;

    public void Signal(SignalPool signal) => ChangeState<SPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);

    protected override void ToChase() => ChangeState<SAggro>();
}
