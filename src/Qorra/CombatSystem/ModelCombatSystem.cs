using Engine.Content;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.CombatSystem;

/// <summary>
/// The hero's combat numbers: health, the damage of a strike, the defence that divides incoming
/// damage, and the looks the stores bought. Lives across level loads; the stores write it.
/// </summary>
[ContentType]
public sealed class ModelCombatSystem : Component, ICombatSystem
{
    private static readonly string?[] DamageTexts = new string?[1024];
    private static readonly string?[] TakenTexts = new string?[1024];

    /// <summary>
    /// The level of the two lines each hit writes; Info by default. The shipped game sets Debug, so
    /// a fight fills the console and the log only when a developer asks for them (--verbose).
    /// </summary>
    public LogLevel damageLogLevel = LogLevel.Info;

    private readonly ObservableService<ITutorial> _tutorial = ObservableService<ITutorial>.Observable;
    private float _defense = 1f;
    private int _damage = 10;
    private int _maxHealth = 1;
    private readonly ObservableData<int> _health = new(0);
    private readonly ObservableData<float> _healthPercent = new(0f);
    private readonly ObservableData<SceneObject?> _weaponPrefab = new(null);
    private readonly ObservableData<SceneObject?> _armorPrefab = new(null);
    private readonly ObservableData<SceneObject?> _hpBarPrefab = new(null);
    private readonly ObservableData<Material?> _playerMaterial = new(null);
    private readonly Action<int> _onHealthChanged;

    public ModelCombatSystem() => _onHealthChanged = OnHealthChanged;

    public ObservableReference<float> HealthPercent => _healthPercent;

    public ObservableReference<SceneObject?> WeaponPrefab => _weaponPrefab;

    public ObservableReference<SceneObject?> ArmorPrefab => _armorPrefab;

    public ObservableReference<SceneObject?> HpBarPrefab => _hpBarPrefab;

    public ObservableReference<Material?> PlayerMaterial => _playerMaterial;

    public int Damage => _damage;

    /// <summary>Current health, for state dumps and tests.</summary>
    public int Health => _health.Value;

    public int MaxHealth => _maxHealth;

    public float Defense => _defense;

    protected override void OnCreate()
    {
        ObservableService<ICombatSystem>.Register(this, "__default");
        SceneObject.MarkSurviveSceneLoads();
        _health.Bind(_onHealthChanged);
        OnHealthChanged(_health.Value);
    }

    public void SetMaxHealth(int value)
    {
        _maxHealth = value;
        OnHealthChanged(_health.Value);
    }

    public void SetDefense(float value) => _defense = value;

    public void SetDamage(int value) => _damage = value;

    public void SetWeaponPrefab(SceneObject? prefab) => _weaponPrefab.Value = prefab;

    public void SetArmorPrefab(SceneObject? prefab) => _armorPrefab.Value = prefab;

    public void SetHealthBar(SceneObject? prefab) => _hpBarPrefab.Value = prefab;

    public void SetPlayerMaterial(Material? material) => _playerMaterial.Value = material;

    public void ApplyDamage(int amount)
    {
        var log = World.Log;
        log.Write(damageLogLevel, Text(DamageTexts, "Damage ", amount));
        // Single precision, then ties to even: 2.5 -> 2, 3.5 -> 4.
        var taken = (int)MathF.Round(amount / _defense, MidpointRounding.ToEven);
        _health.Value = (int)Math.Clamp((long)_health.Value - taken, 0, _maxHealth);
        log.Write(damageLogLevel, Text(TakenTexts, "Damage to Player ", taken));
    }

    public bool Heal(int amount)
    {
        if (_health.Value == _maxHealth)
        {
            return false;
        }

        // Formed in 64 bits so that a heal by the largest int restores full health.
        _health.Value = (int)Math.Clamp((long)_health.Value + amount, 0, _maxHealth);
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.HealthRestored, _healthPercent.Value));
        return true;
    }

    // Divided, not multiplied by the reciprocal: 1/41 * 41 is 0.99999994 in single precision, which
    // would keep the health bar up at full health.
    // Hits land many times a minute in a crowd; their log lines are made once per amount.
    private static string Text(string?[] cache, string prefix, int value) =>
        value >= 0 && value < cache.Length ? cache[value] ??= prefix + value : prefix + value;

    private void OnHealthChanged(int health) => _healthPercent.Value = (float)health / _maxHealth;
}
