using Engine.Scene;

namespace Qorra.LootableSystem.MeatSystem;

/// <summary>A meat piece on the ground that the hero picks up. (First shape: the contract's type only.)</summary>
public partial class ZLootableMeat : Component
{
}
