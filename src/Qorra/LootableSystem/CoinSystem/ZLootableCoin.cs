using Engine.Scene;

namespace Qorra.LootableSystem.CoinSystem;

/// <summary>A coin in the world that the hero collects. (First shape: the contract's type only.)</summary>
public partial class ZLootableCoin : Component
{
}
