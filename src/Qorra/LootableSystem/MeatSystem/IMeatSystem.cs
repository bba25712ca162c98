using System.Numerics;

namespace Qorra.LootableSystem.MeatSystem;

/// <summary>The meat spawner.</summary>
public interface IMeatSystem
{
    /// <summary>A lootable meat piece lying at <paramref name="pos"/>; none when the system has no piece template.</summary>
    ZLootableMeat? Spawn(Vector3 pos);
}
