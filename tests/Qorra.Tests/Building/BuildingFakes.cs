/*
 * Keeps in memory what building code asks of the camera, the coin system, the hero and the combat
 * system, so that a test can read the calls back afterwards. BuildingWorld registers the camera
 * and the coins as services, while the hero is added to a scene object as a component. The
 * recorders append in call order and do not clear their lists, so a test that cares about one
 * phase compares counts before and after it.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Services;
using Engine.Rendering;
using Qorra.Analytics;
using Qorra.CombatSystem;
using Qorra.Creatures.Enemy;
using Qorra.Player;
using ZuntCommon.Utils.TouchInput;
using Qorra.Game;
using Qorra.LootableSystem.CoinSystem;
using Qorra.Tutorial;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace Qorra.Tests.Building;

/// <summary>Records the camera shots asked for.</summary>
public sealed class RecordingCamera : ICamera
{
    public List<(CameraState State, float Duration)> Shots { get; } = new();

    public CameraState State { get; set; } = new();

    public global::Engine.Rendering.Camera? Camera => null;

    public global::Engine.Rendering.Camera? UiCamera => null;

    public void ShowState(CameraState state, float duration) => Shots.Add((state, duration));
}

/// <summary>Records payment flights and spawns plain coins where asked.</summary>
public sealed class RecordingCoins : ICoinSystem
{
    public List<(int Cost, Transform Target)> Flights { get; } = new();

    public List<ZLootableCoin> Spawned { get; } = new();

    /// <summary>
    /// Runs parallel to Spawned: index i in both lists belongs to the same call of Spawn.
    /// </summary>
    public List<Vector3> SpawnedAt { get; } = new();

    /// <summary>
    /// Needs a current world, since the coin is created there. The coin is not moved to pos, which
    /// is only recorded, so a test can compare the requested place with where the coin ends up.
    /// </summary>
    public ZLootableCoin Spawn(Vector3 pos)
    {
        var coin = World.Current.CreateObject("Coin").AddComponent<ZLootableCoin>();
        Spawned.Add(coin);
        SpawnedAt.Add(pos);
        return coin;
    }

    public void CoinFlight(int cost, Transform target) => Flights.Add((cost, target));
}

/// <summary>A hero that only answers to the player contract and counts its heals.</summary>
public sealed class StandInHero : Component, IPlayer
{
    public List<(int Amount, bool Shine)> Heals { get; } = new();

    public CameraState CameraState { get; } = new();

    public void DoUpdate()
    {
    }

    public void Heal(int amount, bool shine) => Heals.Add((amount, shine));

    public void Damage(int damage, IEnemy enemy)
    {
    }

    public void Signal(JoystickState signal)
    {
    }
}

/// <summary>A combat system that writes every call the stores make into a list.</summary>
public sealed class RecordingCombat : ICombatSystem
{
    public List<string> Calls { get; } = new();

    public ObservableReference<float> HealthPercent { get; } = new ObservableData<float>(1f);

    public ObservableReference<SceneObject?> WeaponPrefab { get; } = new ObservableData<SceneObject?>(null);

    public ObservableReference<SceneObject?> ArmorPrefab { get; } = new ObservableData<SceneObject?>(null);

    public int Damage { get; private set; }

    public ObservableReference<SceneObject?> HpBarPrefab { get; } = new ObservableData<SceneObject?>(null);

    public ObservableReference<Material?> PlayerMaterial { get; } = new ObservableData<Material?>(null);

    public void SetMaxHealth(int value) => Calls.Add($"max health {value}");

    /// <summary>
    /// The invariant culture keeps the text the same on a machine that writes decimals with a
    /// comma: 0.5 gives "defense 0.5".
    /// </summary>
    public void SetDefense(float value) => Calls.Add($"defense {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");

    public void SetDamage(int value)
    {
        Damage = value;
        Calls.Add($"damage {value}");
    }

    public void SetWeaponPrefab(SceneObject? prefab) => Calls.Add($"weapon {prefab?.Name}");

    public void SetArmorPrefab(SceneObject? prefab) => Calls.Add($"armor {prefab?.Name}");

    public void ApplyDamage(int amount) => Calls.Add($"hit {amount}");

    /// <summary>
    /// Reports success whatever the amount and leaves HealthPercent as it is, so callers take the
    /// path of an accepted heal.
    /// </summary>
    public bool Heal(int amount)
    {
        Calls.Add($"heal {amount}");
        return true;
    }

    public void SetPlayerMaterial(Material? material) => Calls.Add($"material {material?.name}");

    public void SetHealthBar(SceneObject? prefab) => Calls.Add($"health bar {prefab?.Name}");
}
