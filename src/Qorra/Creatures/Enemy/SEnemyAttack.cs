using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>
/// Attack cycles of 1.2 s: face the hero, hit 0.2 s in, and at the end either start another cycle
/// (hero still within the damage radius plus one) or go back to the chase.
/// </summary>
public sealed class SEnemyAttack : State<ModelEnemy>, ISignalHandler<SignalPool>, ISignalHandler<SignalSpawn>, IReusableState
{
    private const float HitDelay = 0.2f;
    private const float FinishDelay = 1f;

    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly Action _hit;
    private readonly Action _finish;
    private EZ.EZQueue? _ez;

    public SEnemyAttack()
    {
        _hit = Hit;
        _finish = Finish;
    }

    public override void Enter()
    {
        var enemy = Context;
        var hero = _player.Instance?.Transform;
        if (hero != null)
        {
            CreatureSteps.FaceFlat(enemy.Transform, hero.Position);
        }

        CreatureSteps.CrossFade(enemy.Anim, "Attack");
        // Another cycle restarts the queue from its own last call: it begins in the next frame.
        _ez = EZ.Reuse(_ez, enemy.SceneObject).Delay(HitDelay).Call(_hit).Delay(FinishDelay).Call(_finish);
    }

    public override void Exit() => _ez?.Kill();

    public void Signal(SignalPool signal) => ChangeState<SEnemyPooled>();

    public void Signal(SignalSpawn signal) => ChangeState<SEnemySpawn, SignalSpawn>(signal);

    private void Hit() => _player.Instance?.Damage(Context.hitDamage, Context);

    private void Finish()
    {
        var enemy = Context;
        var hero = _player.Instance?.Transform;
        if (hero != null && CreatureSteps.FlatDistance(hero.Position, enemy.Transform.Position) < enemy.radiusDamage + 1f)
        {
            Enter();
        }
        else
        {
            ChangeState<SEnemyAggro>();
        }
    }
}
