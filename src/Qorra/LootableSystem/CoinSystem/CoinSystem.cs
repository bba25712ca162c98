using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;
using ZuntCommon.Utils.Pooling;

namespace Qorra.LootableSystem.CoinSystem;

/// <summary>
/// Hands out lootable coins from one pool that outlives levels, and animates payments: the paid
/// coins arc from the hero into the building in a quick, slightly shuffled burst. Coins lying on
/// the ground are kept in the preference store (<see cref="GroundCoins"/>): at the next start they
/// lie there again once the level is in, or, when another level loads, are paid into the counter
/// and told in the welcome-back popup.
/// </summary>
[ContentType]
public sealed class CoinSystem : Component, ICoinSystem, ILateUpdate
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;

    /// <summary>The coin template; without one no coin is put down or flown.</summary>
    public ZLootableCoin? prefab;

    private PrefabPool<ZLootableCoin>? _pool;
    private readonly List<ZLootableCoin> _moving = new();
    private readonly List<ZLootableCoin> _leftBehind = new();
    private int _seenSceneLoads;
    private readonly GroundCoins _ground = new();
    private readonly List<(int Slot, Vector3 Spot)> _toLay = new();
    private bool _settled;

    protected override void OnCreate()
    {
        ObservableService<ICoinSystem>.Register(this);
        if (prefab == null)
        {
            World.Log.Warning($"CONTENT: CoinSystem on '{SceneObject.Name}' has no prefab; no coin is put down or flown.");
        }
        else
        {
            _pool = PrefabPool<ZLootableCoin>.Instance(prefab);
        }

        SceneObject.MarkSurviveSceneLoads();
        _seenSceneLoads = World.SceneLoadCount;
    }

    protected override void OnStart() => SettleKeptCoins();

    /// <summary>The coins kept on the ground of another level than the one loading, paid into the counter at start.</summary>
    public int PaidFromAnotherLevel { get; private set; }

    /// <summary>The coins lying on the ground now, as kept in the store.</summary>
    public int LyingCount => _ground.Held;

    /// <summary>A lootable coin whose landing spot is <paramref name="targetPosition"/>; it is left where the pool put it.</summary>
    public ZLootableCoin? Spawn(Vector3 targetPosition)
    {
        if (_pool == null)
        {
            return null;
        }

        var coin = _pool.Spawn();
        coin.Init(this);
        coin.position = targetPosition;
        // Kept at once: whoever spawned it has already paid for it (a converter's load went down).
        coin.GroundSlot = _ground.Take(World.Preferences, targetPosition, LevelName());
        return coin;
    }

    /// <summary>
    /// Reads the coins kept on the ground at the last stop, once: those of the level about to load
    /// wait to be laid again; those of another level are paid into the counter now, and their
    /// slots freed in the same step, so no save can hold them twice. Safe to call more than once.
    /// </summary>
    public void SettleKeptCoins()
    {
        if (_settled)
        {
            return;
        }

        _settled = true;
        var store = World.Preferences;
        var level = _ground.Read(store, World.Log, _toLay);
        if (_toLay.Count == 0 || string.Equals(level, LevelName(), StringComparison.Ordinal))
        {
            foreach (var (slot, _) in _toLay)
            {
                _ground.Hold(slot);
            }

            return;
        }

        var inventory = _inventory.Instance;
        if (inventory == null)
        {
            // Nobody to pay them to: they stay kept for a run that has a counter.
            _toLay.Clear();
            return;
        }

        var coins = _toLay.Count;
        inventory.Coins.Value = (int)Math.Min(int.MaxValue, (long)inventory.Coins.Value + coins);
        foreach (var (slot, _) in _toLay)
        {
            _ground.Hold(slot);
            _ground.Free(store, slot);
        }

        _toLay.Clear();
        PaidFromAnotherLevel = coins;
    }

    /// <summary>The level template the coins lie on: the one the flow loads for its level number.</summary>
    private string LevelName()
    {
        if (_game.Instance is not ModelGame game || game.levels.Length == 0)
        {
            return "";
        }

        return game.levels[SGameLoad.TemplateIndex(game.Level.Value, game.levels.Length)].Name;
    }

    // The kept coins are laid again once the flow has put their level in, so they lie on its ground.
    private void LayKeptCoins()
    {
        if (_game.Instance is ModelGame game && (game.Fsm is not { } fsm || fsm.CompareState<SGameInit>() || fsm.CompareState<SGameLoad>()))
        {
            return;
        }

        if (_pool is not { } pool)
        {
            return;
        }

        foreach (var (slot, spot) in _toLay)
        {
            var coin = pool.Spawn();
            coin.Init(this);
            coin.position = spot;
            coin.Transform.Position = spot;
            coin.GroundSlot = slot;
        }

        _toLay.Clear();
    }

    /// <summary>
    /// Coins left on (or arcing onto, or paid into) a level that has gone go back to the pool, so they
    /// do not hang over the next island; a coin hopping onto the hero lands and counts first.
    /// </summary>
    private void ClearLevelCoins()
    {
        _seenSceneLoads = World.SceneLoadCount;
        if (_pool == null)
        {
            return;
        }

        _pool.GetActive(_leftBehind);
        foreach (var coin in _leftBehind)
        {
            if (!coin.IsFlying)
            {
                Remove(coin);
            }
        }

        _leftBehind.Clear();
    }

    public void Remove(ZLootableCoin item)
    {
        // Counted or gone with its level: it no longer lies anywhere.
        _ground.Free(World.Preferences, item.GroundSlot);
        item.GroundSlot = -1;
        // A coin back in the pool must not be moved on by a flight it left unfinished.
        item.StopMotion();
        _pool?.Remove(item);
    }

    /// <summary>Steps the coins' flights on the play clock, in the late pass like task queues.</summary>
    public void OnLateUpdate()
    {
        if (World.SceneLoadCount != _seenSceneLoads)
        {
            ClearLevelCoins();
        }

        if (_toLay.Count > 0)
        {
            LayKeptCoins();
        }

        var now = World.Time.PlayTime;
        // Flights started during the pass are appended after the count taken here: they start next frame.
        var count = _moving.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var coin = _moving[i];
            bool going;
            try
            {
                going = coin.StepMotion(now);
            }
            catch (Exception error)
            {
                coin.StopMotion();
                World.Log.Error(error);
                going = false;
            }

            if (going)
            {
                _moving[kept++] = coin;
            }
            else
            {
                coin.InMotionList = false;
            }
        }

        for (var i = count; i < _moving.Count; i++)
        {
            _moving[kept++] = _moving[i];
        }

        _moving.RemoveRange(kept, _moving.Count - kept);
    }

    internal void AddMoving(ZLootableCoin coin)
    {
        if (!coin.InMotionList)
        {
            coin.InMotionList = true;
            _moving.Add(coin);
        }
    }

    public void CoinFlight(int coinsAmount, Transform targetTransform)
    {
        if (_pool == null)
        {
            return;
        }

        var random = World.Random;
        for (var i = 0; i < coinsAmount; i++)
        {
            // Not re-initialised: until its flight starts it keeps what it had when last given back.
            var coin = _pool.Spawn();
            coin.isPooled = true;
            var origin = _player.Instance?.Transform.Position ?? Transform.Position;
            var torque = random.InsideUnitSphere;
            torque = torque.Length() > 0.00001f ? Vector3.Normalize(torque) : Vector3.Zero;
            var noise = random.Value;
            coin.PayInto(this, origin, targetTransform, torque, noise, 1f / (i + 3) + 0.25f * noise, 1f - 0.5f * noise);
        }
    }
}
