using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Qorra.Building.Spawner;
using Qorra.LootableSystem.MeatSystem;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Enemy;

/// <summary>
/// The ordinary hostile creature: drops in where its spawner puts it, wanders, chases the hero
/// when it comes near, hits it in melee, takes the hero's strikes, and at zero health gives itself
/// back to its spawner, puffs away and scatters meat.
/// </summary>
[ContentType]
public sealed class ModelEnemy : ModelHostileCreature, IViewModel, ILateUpdate
{
    // Made at creation: a template or a copy not yet created has none.
    private Fsm<ModelEnemy>? _fsm;
    // The signal carries nothing, so one instance serves every death or catch.
    private static readonly SignalPool ToPool = new();
    private readonly ObservableService<IMeatSystem> _meat = ObservableService<IMeatSystem>.Observable;

    /// <summary>Units per second when wandering.</summary>
    [AboveZero]
    public int walkSpeed = 1;

    /// <summary>Units per second when chasing.</summary>
    public int runSpeed = 3;

    /// <summary>The spawner that released it.</summary>
    [NotContent]
    public ISpawner? spawner;

    public IFsm? Fsm => _fsm;

    /// <summary>Fired with true when the enemy starts to grow in.</summary>
    public ObservableData<bool> SpawnFx { get; } = new(false);

    public override string SpawnerID => spawner?.SpawnerID ?? string.Empty;

    protected override void OnCreate()
    {
        base.OnCreate();
        _fsm = new Fsm<ModelEnemy>(this, new SEnemyPooled(), enableLogging: false);
    }

    public void OnLateUpdate()
    {
        // Held play: the creature neither walks nor decides to attack.
        if (!World.Time.IsPlayHeld)
        {
            _fsm?.DoUpdate();
        }
    }

    public override void Init(Vector3 targetPos, ISpawner spawner)
    {
        Heal();
        this.spawner = spawner;
        _fsm?.Signal(new SignalSpawn(targetPos));
    }

    /// <summary>One strike of the hero; at zero health the enemy dies.</summary>
    public override void ApplyDamage(int amount)
    {
        // A blow that lands after death (or before the first spawn) must not count the enemy off twice.
        if (_fsm == null || _fsm.CompareState<SEnemyPooled>() || !TakeHit(amount))
        {
            return;
        }

        var position = Transform.Position;
        if (spawner != null)
        {
            spawner.Remove(this);
        }
        else
        {
            SceneObject.SetActive(false);
        }

        Poof(position);
        _fsm.Signal(ToPool);

        var meat = _meat.Instance;
        var random = World.Random;
        for (var i = 0; i < meatCount; i++)
        {
            var offset = CreatureSteps.RandomFlatDirection(random) * 2f;
            meat?.Spawn(position + offset);
        }
    }

    internal override void SendToPool() => _fsm?.Signal(ToPool);
}
