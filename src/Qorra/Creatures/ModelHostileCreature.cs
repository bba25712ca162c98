using Engine.Content;
using Engine.Effects;
using Engine.Physics;
using Qorra.Creatures.Enemy;
using Qorra.Game;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Creatures;

/// <summary>A creature that fights the hero: it has health, chases and strikes within its radii, and puffs away at death.</summary>
public abstract class ModelHostileCreature : ModelCreature, IEnemy
{
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;

    /// <summary>The effect shown where it dies.</summary>
    public ParticleEffect? poof;

    private ParticlePool? _poofPool;
    private Collider? _cc;

    [AboveZero]
    public int totalHealth = 100;

    /// <summary>Current health; set to full by <see cref="ModelCreature.Init"/>.</summary>
    public float health;

    /// <summary>Damage of one attack on the hero.</summary>
    [AboveZero]
    public int hitDamage = 20;

    /// <summary>Number of drops at death.</summary>
    public int meatCount = 3;

    /// <summary>Distance at which it notices the hero.</summary>
    public float radiusAggro = 12f;

    /// <summary>Distance at which it attacks.</summary>
    public float radiusDamage = 3f;

    /// <summary>
    /// While it chases, it steers away from creatures of its own layer nearer than this (flat, feet
    /// to feet), so a pack running at one hero spreads round it instead of standing in one spot;
    /// 0 runs straight at the hero.
    /// </summary>
    public float keepApart;

    /// <summary>The chase's list of creatures nearby, kept so the look allocates nothing.</summary>
    internal Collider[] Near { get; } = new Collider[16];

    /// <summary>Whether enemies and the boss show their pointer arrow (the game's switch).</summary>
    public ObservableData<bool>? ArrowVisible => _game.Instance?.EnemyArrowVisible;

    /// <summary>Fired with true on every hit taken.</summary>
    public ObservableData<bool> HitFx { get; } = new(false);

    /// <summary>Fired with true on the blow that brings health to zero, after <see cref="HitFx"/> and while the creature still stands.</summary>
    public ObservableData<bool> DeathFx { get; } = new(false);

    /// <summary>Units above its feet where the numbers of its hits come up.</summary>
    public float numberHeight = 2.8f;

    private readonly ObservableService<Feel.Effects.IFeedback> _feedback = ObservableService<Feel.Effects.IFeedback>.Observable;

    /// <summary>Health as a fraction of full health.</summary>
    public ObservableData<float> HealthBar { get; } = new(0f);

    /// <summary>Its own collider: off while pooled and while spawning.</summary>
    public Collider? Cc => _cc;

    /// <summary>The id of the spawner that released it.</summary>
    public abstract string SpawnerID { get; }

    internal override Collider? Body => _cc;

    /// <summary>One strike of the hero.</summary>
    public abstract void ApplyDamage(int amount);

    protected override void OnCreate()
    {
        base.OnCreate();
        _cc = GetComponent<Collider>();
        if (poof != null)
        {
            _poofPool = ParticlePool.Instance(poof);
        }
    }

    /// <summary>Full health again, as a fresh spawn starts.</summary>
    protected void Heal()
    {
        health = totalHealth;
        HealthBar.Value = 1f;
    }

    /// <summary>Takes the blow; true when it brought health to zero.</summary>
    protected bool TakeHit(int amount)
    {
        HitFx.Invoke(true);
        _feedback.Instance?.CreatureHit(Transform, numberHeight, amount, this is Boss.ModelBoss);
        HealthBar.Value = (health - amount) / totalHealth;
        health -= amount;
        var dead = !(health > 0f);
        if (dead)
        {
            DeathFx.Invoke(true);
            _feedback.Instance?.CreatureBeaten();
        }

        return dead;
    }

    /// <summary>The puff where it dies.</summary>
    protected void Poof(System.Numerics.Vector3 position) => _poofPool?.Spawn(position);
}
