using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;
using ZuntCommon.Utils.Pooling;

namespace Qorra.LootableSystem.CoinSystem;

/// <summary>
/// Hands out lootable coins from one pool that outlives levels, and animates payments: the paid
/// coins arc from the hero into the building in a quick, slightly shuffled burst.
/// </summary>
[ContentType]
public sealed class CoinSystem : Component, ICoinSystem, ILateUpdate
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;

    public ZLootableCoin prefab = null!;

    private PrefabPool<ZLootableCoin> _pool = null!;
    private readonly List<ZLootableCoin> _moving = new();
    private readonly List<ZLootableCoin> _leftBehind = new();
    private int _seenSceneLoads;

    protected override void OnCreate()
    {
        ObservableService<ICoinSystem>.Register(this);
        _pool = PrefabPool<ZLootableCoin>.Instance(prefab);
        SceneObject.MarkSurviveSceneLoads();
        _seenSceneLoads = World.SceneLoadCount;
    }

    /// <summary>A lootable coin whose landing spot is <paramref name="targetPosition"/>; it is left where the pool put it.</summary>
    public ZLootableCoin Spawn(Vector3 targetPosition)
    {
        var coin = _pool.Spawn();
        coin.Init(this);
        coin.position = targetPosition;
        return coin;
    }

    /// <summary>
    /// Coins left on (or arcing onto, or paid into) a level that has gone go back to the pool, so they
    /// do not hang over the next island; a coin hopping onto the hero lands and counts first.
    /// </summary>
    private void ClearLevelCoins()
    {
        _seenSceneLoads = World.SceneLoadCount;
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
        // A coin back in the pool must not be moved on by a flight it left unfinished.
        item.StopMotion();
        _pool.Remove(item);
    }

    /// <summary>Steps the coins' flights on the play clock, in the late pass like task queues.</summary>
    public void OnLateUpdate()
    {
        if (World.SceneLoadCount != _seenSceneLoads)
        {
            ClearLevelCoins();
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
