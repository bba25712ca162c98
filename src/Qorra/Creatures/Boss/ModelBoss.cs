using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Qorra.Building.Spawner;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Creatures.Boss;

/// <summary>
/// The one big opponent of the boss spawner: it guards its spawner instead of wandering, walks home
/// when the hero escapes, strikes later than an enemy, and at death its object is destroyed and it
/// drops coins (or meat).
/// </summary>
[ContentType]
public sealed class ModelBoss : ModelHostileCreature, IViewModel, ILateUpdate
{
    // Made at creation: a template or a copy not yet created has none.
    private Fsm<ModelBoss>? _fsm;
    // The signal carries nothing, so one instance serves every death or catch.
    private static readonly SignalPool ToPool = new();
    private readonly ObservableService<IMeatSystem> _meat = ObservableService<IMeatSystem>.Observable;
    private readonly ObservableService<ICoinSystem> _coin = ObservableService<ICoinSystem>.Observable;

    /// <summary>Units per second when walking home.</summary>
    [AboveZero]
    public float walkSpeed = 1f;

    /// <summary>Units per second when chasing.</summary>
    public float runSpeed = 3f;

    /// <summary>The spawner that released it and that it guards.</summary>
    [NotContent]
    public ISpawner? Spawner;

    /// <summary>Drops are meat when true, coins when false.</summary>
    [FormerlyNamed("spawnCoins")]
    public bool spawnMeat;

    public IFsm? Fsm => _fsm;

    public override string SpawnerID => Spawner?.SpawnerID ?? string.Empty;

    protected override void OnCreate()
    {
        base.OnCreate();
        _fsm = new Fsm<ModelBoss>(this, new SPooled(), enableLogging: false);
    }

    protected override void OnEnable() => World.Listing<ModelBoss>().Add(this);

    protected override void OnDisable() => World.Listing<ModelBoss>().Remove(this);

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
        Spawner = spawner;
        _fsm?.Signal(new SignalSpawn(targetPos));
    }

    /// <summary>One strike of the hero; at zero health the boss dies and its object goes.</summary>
    public override void ApplyDamage(int amount)
    {
        // A blow that lands after death must not report the kill twice.
        if (_fsm == null || _fsm.CompareState<SPooled>() || SceneObject.IsDestroyRequested || !TakeHit(amount))
        {
            return;
        }

        var position = Transform.Position;
        Spawner?.Remove(this);
        Poof(position);
        _fsm.Signal(ToPool);
        SceneObject.Destroy();

        var random = World.Random;
        for (var i = 0; i < meatCount; i++)
        {
            var spot = position + CreatureSteps.RandomFlatDirection(random) * 2f;
            if (spawnMeat)
            {
                _meat.Instance?.Spawn(spot);
            }
            else
            {
                var coin = _coin.Instance?.Spawn(spot);
                if (coin != null)
                {
                    coin.Transform.Position = spot;
                }
            }
        }
    }

    internal override void SendToPool() => _fsm?.Signal(ToPool);
}
