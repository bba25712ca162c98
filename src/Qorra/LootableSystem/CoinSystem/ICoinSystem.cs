using System.Numerics;
using Engine.Scene;

namespace Qorra.LootableSystem.CoinSystem;

/// <summary>The coin spawner and the animator of payments.</summary>
public interface ICoinSystem
{
    /// <summary>A lootable coin whose landing spot is <paramref name="pos"/>, the caller moves it there; none when the system has no coin template.</summary>
    ZLootableCoin? Spawn(Vector3 pos);

    /// <summary>Flies <paramref name="cost"/> coins from the hero into <paramref name="target"/> (a payment already made).</summary>
    void CoinFlight(int cost, Transform target);
}
