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
public sealed class CoinSystem : Component, ICoinSystem
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;

    public ZLootableCoin prefab = null!;

    private PrefabPool<ZLootableCoin> _pool = null!;

    protected override void OnCreate()
    {
        ObservableService<ICoinSystem>.Register(this);
        _pool = PrefabPool<ZLootableCoin>.Instance(prefab);
        SceneObject.MarkSurviveSceneLoads();
    }

    /// <summary>A lootable coin whose landing spot is <paramref name="targetPosition"/>; it is left where the pool put it.</summary>
    public ZLootableCoin Spawn(Vector3 targetPosition)
    {
        var coin = _pool.Spawn();
        coin.Init(this);
        coin.position = targetPosition;
        return coin;
    }

    public void Remove(ZLootableCoin item) => _pool.Remove(item);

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
            var flight = new PaymentFlight(this, coin, origin, targetTransform, torque, noise);
            EZ.Spawn().Delay(1f / (i + 3) + 0.25f * noise).Tween(1f - 0.5f * noise, flight.Step).Call(flight.Arrive);
        }
    }

    private sealed class PaymentFlight(CoinSystem system, ZLootableCoin coin, Vector3 origin, Transform target, Vector3 torque, float noise)
    {
        public void Step(float t)
        {
            var e = EZ.CubicOut(t);
            var transform = coin.Transform;
            transform.Position = Helpers.LerpParab(origin, target.Position, e, 5f + noise);
            if (torque != Vector3.Zero)
            {
                transform.Rotate(torque, (1f - e) * 500f * EZ.DeltaTime);
            }

            transform.LocalScale = Vector3.One * (EZ.Bounce(e, 2f) - e);
        }

        public void Arrive()
        {
            global::Vibration.Vibration.VibrateLight();
            system.Remove(coin);
        }
    }
}
