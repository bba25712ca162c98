using Engine.Rendering;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace Qorra.CombatSystem;

/// <summary>The hero's combat numbers and the appearance the stores have bought.</summary>
public interface ICombatSystem
{
    /// <summary>Health as a fraction of maximum health.</summary>
    ObservableReference<float> HealthPercent { get; }

    /// <summary>The weapon model to show; none until a store sets one.</summary>
    ObservableReference<SceneObject?> WeaponPrefab { get; }

    ObservableReference<SceneObject?> ArmorPrefab { get; }

    /// <summary>The damage of one strike of the hero.</summary>
    int Damage { get; }

    /// <summary>The health bar to show; none until one is set.</summary>
    ObservableReference<SceneObject?> HpBarPrefab { get; }

    ObservableReference<Material?> PlayerMaterial { get; }

    void SetMaxHealth(int value);

    void SetDefense(float value);

    void SetDamage(int value);

    void SetWeaponPrefab(SceneObject? prefab);

    void SetArmorPrefab(SceneObject? prefab);

    /// <summary>Takes damage, divided by the defence.</summary>
    void ApplyDamage(int amount);

    /// <summary>False when health was already full.</summary>
    bool Heal(int amount);

    void SetPlayerMaterial(Material? material);

    void SetHealthBar(SceneObject? prefab);
}
