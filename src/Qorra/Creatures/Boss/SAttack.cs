using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>
/// Attack cycles of 1.3 s: face the hero, hit 0.3 s in, and at the end either start another cycle
/// (hero still within the damage radius plus one) or go back to the chase.
/// </summary>
public sealed class SAttack : State<ModelBoss>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>, IReusableState
{
    private const float HitDelay = 0.3f;
    private const float FinishDelay = 1f;

    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _hit;
    private readonly Action _finish;
    private EZ.EZQueue? _ez;

    public SAttack()
    {
        _hit = Hit;
        _finish = Finish;
    }

    public override void Enter()
    {
        var boss = Context;
        var hero = _player.Instance?.Transform;
        if (hero != null)
        {
            CreatureSteps.FaceFlat(boss.Transform, hero.Position);
        }

        CreatureSteps.CrossFade(boss.Anim, "Attack");
        // Another cycle restarts the queue from its own last call: it begins in the next frame.
        _ez = EZ.Reuse(_ez, boss.SceneObject).Delay(HitDelay).Call(_hit).Delay(FinishDelay).Call(_finish);
    }

    public override void Exit() => _ez?.Kill();

    public void Signal(SignalPool signal) => ChangeState<SPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SSpawn, SignalSpawn>(signal);

    private void Hit() => _player.Instance?.Damage(Context.hitDamage, Context);

    private void Finish()
    {
        var boss = Context;
        var hero = _player.Instance?.Transform;
        if (hero != null && CreatureSteps.FlatDistance(hero.Position, boss.Transform.Position) < boss.radiusDamage + 1f)
        {
            Enter();
        }
        else
        {
            ChangeState<SAggro>();
        }
    }
}
