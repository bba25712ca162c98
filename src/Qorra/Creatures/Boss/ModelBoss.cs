using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Effects;
using Engine.Physics;
using Engine.Scene;
using Qorra.Building.Spawner;
using Qorra.Creatures.Enemy;
using Qorra.Game;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Creatures.Boss;

/// <summary>
/// The one big opponent of the boss spawner: it guards its spawner instead of wandering, walks home
/// when the hero escapes, strikes later than an enemy, and at death its object is destroyed and it
/// drops coins (or meat).
/// </summary>
[ContentType]
public sealed class ModelBoss : ModelCreature, IViewModel, IEnemy, ILateUpdate
{
    /// <summary>The ground layer (index 8) that its ray casts look for.</summary>
    public const int Mask = 256;

    private Fsm<ModelBoss> _fsm = null!;
    // The signal carries nothing, so one instance serves every death or catch.
    private static readonly SignalPool ToPool = new();
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<IMeatSystem> _meat = ObservableService<IMeatSystem>.Observable;
    private readonly ObservableService<ICoinSystem> _coin = ObservableService<ICoinSystem>.Observable;

    /// <summary>The effect shown where the boss dies.</summary>
    public ParticleEffect? poof;

    private ParticlePool? _poofPool;

    /// <summary>Plays "Fall", "Idle", "Walk", "Balance", "Escape" and "Attack".</summary>
    public AnimationController? Anim;

    private Collider? _cc;

    /// <summary>Units per second when walking home.</summary>
    public float walkSpeed = 1f;

    /// <summary>Units per second when chasing.</summary>
    public float runSpeed = 3f;

    public int totalHealth = 100;

    /// <summary>Current health; set to full by <see cref="Init"/>.</summary>
    public float health;

    /// <summary>The spawner that released it and that it guards.</summary>
    [NotContent]
    public ISpawner? Spawner;

    /// <summary>Damage of one attack on the hero.</summary>
    public int hitDamage = 20;

    /// <summary>Number of drops at death, meat or coins.</summary>
    public int meatCount = 3;

    /// <summary>Distance at which it notices the hero.</summary>
    public float radiusAggro = 12f;

    /// <summary>Distance at which it attacks.</summary>
    public float radiusDamage = 3f;

    /// <summary>Drops are meat when true, coins when false.</summary>
    [FormerlyNamed("spawnCoins")]
    public bool spawnMeat;

    private Vector3 _fullScale = Vector3.One;

    public IFsm Fsm => _fsm;

    /// <summary>Whether enemies and the boss show their pointer arrow (the game's switch).</summary>
    public ObservableData<bool>? ArrowVisible => _game.Instance?.EnemyArrowVisible;

    /// <summary>Health as a fraction of full health.</summary>
    public ObservableData<float> HealthBar { get; } = new(0f);

    /// <summary>Fired with true on every hit taken.</summary>
    public ObservableData<bool> HitFx { get; } = new(false);

    /// <summary>The boss's own collider: off while pooled and while spawning.</summary>
    public Collider? Cc => _cc;

    public string SpawnerID => Spawner?.SpawnerID ?? string.Empty;

    /// <summary>The scale the boss grows into (its template's own).</summary>
    internal Vector3 FullScale => _fullScale;

    protected override void OnCreate()
    {
        _cc = GetComponent<Collider>();
        _fullScale = Transform.LocalScale;
        _fsm = new Fsm<ModelBoss>(this, new SPooled(), enableLogging: false);
        if (poof != null)
        {
            _poofPool = ParticlePool.Instance(poof);
        }
    }

    public void OnLateUpdate() => _fsm.DoUpdate();

    public override void Init(Vector3 targetPos, ISpawner spawner)
    {
        health = totalHealth;
        HealthBar.Value = 1f;
        Spawner = spawner;
        _fsm.Signal(new SignalSpawn(targetPos));
    }

    /// <summary>One strike of the hero; at zero health the boss dies and its object goes.</summary>
    public void ApplyDamage(int amount)
    {
        // A blow that lands after death must not report the kill twice.
        if (_fsm.CompareState<SPooled>() || SceneObject.IsDestroyRequested)
        {
            return;
        }

        HitFx.Invoke(true);
        HealthBar.Value = (health - amount) / totalHealth;
        health -= amount;
        if (health > 0f)
        {
            return;
        }

        var position = Transform.Position;
        Spawner?.Remove(this);
        _poofPool?.Spawn(position);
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

    /// <summary>One edge-safe step of this frame along <paramref name="moveDirection"/>; false when blocked or at the edge.</summary>
    public bool Walk(Vector3 moveDirection, float speed) => CreatureSteps.Walk(Transform, moveDirection, speed, Mask);

    internal void SetColliderEnabled(bool enabled)
    {
        if (_cc != null)
        {
            _cc.Enabled = enabled;
        }
    }
}
