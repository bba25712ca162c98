using Engine.Scene;
using Qorra.CombatSystem;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using ZuntCommon.Core.MVVM;

namespace Qorra.Staging.Showcase;

/// <summary>
/// Holds a crowd steady: the stacks stay full, the hero stays alive and a new wave of paid coins
/// takes off as the last one lands, so every measured frame carries the whole load.
/// </summary>
public sealed class CrowdKeeper : Component, IUpdate
{
    // The longest payment flight: the last coin's start delay and its slowest tween.
    private const float WaveSeconds = 1.6f;

    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private readonly ObservableService<ICoinSystem> _coins = ObservableService<ICoinSystem>.Observable;
    private readonly ObservableService<ICombatSystem> _combat = ObservableService<ICombatSystem>.Observable;
    private CrowdLoad _load = new();
    private Transform? _target;
    private float _nextWave;

    /// <summary>Waves launched so far.</summary>
    public int Waves { get; private set; }

    /// <summary>True in the frame that launched a wave (launching allocates its flights).</summary>
    public bool LaunchedThisFrame { get; private set; }

    public void Init(CrowdLoad load, Transform coinTarget)
    {
        _load = load;
        _target = coinTarget;
    }

    public void OnUpdate()
    {
        LaunchedThisFrame = false;
        var inventory = _inventory.Instance;
        // Set only when changed: an observable tells its listeners of every write, an equal one too.
        if (inventory != null && inventory.Followers.Value != _load.Followers)
        {
            inventory.Followers.Value = _load.Followers;
        }

        if (inventory != null && inventory.PiecesOfMeat.Value != _load.Meat)
        {
            inventory.PiecesOfMeat.Value = _load.Meat;
        }

        _combat.Instance?.Heal(int.MaxValue);
        var now = World.Time.RealTimeSinceStart;
        if (_load.Coins > 0 && _target != null && now >= _nextWave && _coins.Instance is { } coins)
        {
            coins.CoinFlight(_load.Coins, _target);
            _nextWave = now + WaveSeconds;
            Waves++;
            LaunchedThisFrame = true;
        }
    }
}
