using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Effects;
using Engine.Physics;
using Engine.Scene;
using Qorra.Building.Spawner;
using Qorra.Game;
using Qorra.LootableSystem.MeatSystem;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Creatures.Enemy;

/// <summary>
/// The ordinary hostile creature: drops in where its spawner puts it, wanders, chases the hero
/// when it comes near, hits it in melee, takes the hero's strikes, and at zero health gives itself
/// back to its spawner, puffs away and scatters meat.
/// </summary>
[ContentType]
public sealed class ModelEnemy : ModelCreature, IViewModel, IEnemy, ILateUpdate
{
    /// <summary>The ground layer (index 8) that its ray casts look for.</summary>
    public const int Mask = 256;

    private Fsm<ModelEnemy> _fsm = null!;
    // The signal carries nothing, so one instance serves every death or catch.
    private static readonly SignalPool ToPool = new();
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<IMeatSystem> _meat = ObservableService<IMeatSystem>.Observable;

    /// <summary>The effect shown where the enemy dies.</summary>
    public ParticleEffect? poof;

    private ParticlePool? _poofPool;

    /// <summary>Plays "Fall", "Idle", "Walk", "Balance", "Escape" and "Attack".</summary>
    public AnimationController? Anim;

    private Collider? _cc;

    /// <summary>Units per second when wandering.</summary>
    public int walkSpeed = 1;

    /// <summary>Units per second when chasing.</summary>
    public int runSpeed = 3;

    public int totalHealth = 100;

    /// <summary>Current health; set to full by <see cref="Init"/>.</summary>
    public float health;

    /// <summary>The spawner that released it.</summary>
    [NotContent]
    public ISpawner? spawner;

    /// <summary>Damage of one attack on the hero.</summary>
    public int hitDamage = 20;

    /// <summary>Meat pieces dropped at death.</summary>
    public int meatCount = 3;

    /// <summary>Distance at which it notices the hero.</summary>
    public float radiusAggro = 12f;

    /// <summary>Distance at which it attacks.</summary>
    public float radiusDamage = 3f;

    private Vector3 _fullScale = Vector3.One;

    public IFsm Fsm => _fsm;

    /// <summary>Whether enemies show their pointer arrow (the game's switch).</summary>
    public ObservableData<bool>? ArrowVisible => _game.Instance?.EnemyArrowVisible;

    /// <summary>Fired with true when the enemy starts to grow in.</summary>
    public ObservableData<bool> SpawnFx { get; } = new(false);

    /// <summary>Fired with true on every hit taken.</summary>
    public ObservableData<bool> HitFx { get; } = new(false);

    /// <summary>Health as a fraction of full health.</summary>
    public ObservableData<float> HealthBar { get; } = new(0f);

    /// <summary>The enemy's own collider: off while pooled and while spawning.</summary>
    public Collider? Cc => _cc;

    public string SpawnerID => spawner?.SpawnerID ?? string.Empty;

    /// <summary>The scale the enemy grows into (its template's own).</summary>
    internal Vector3 FullScale => _fullScale;

    protected override void OnCreate()
    {
        _cc = GetComponent<Collider>();
        _fullScale = Transform.LocalScale;
        _fsm = new Fsm<ModelEnemy>(this, new SEnemyPooled(), enableLogging: false);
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
        this.spawner = spawner;
        _fsm.Signal(new SignalSpawn(targetPos));
    }

    /// <summary>One strike of the hero; at zero health the enemy dies.</summary>
    public void ApplyDamage(int amount)
    {
        // A blow that lands after death (or before the first spawn) must not count the enemy off twice.
        if (_fsm.CompareState<SEnemyPooled>())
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
        if (spawner != null)
        {
            spawner.Remove(this);
        }
        else
        {
            SceneObject.SetActive(false);
        }

        _poofPool?.Spawn(position);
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
