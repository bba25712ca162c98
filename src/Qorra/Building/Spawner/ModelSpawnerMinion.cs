using Engine.Content;
using Qorra.Creatures.Minion;

namespace Qorra.Building.Spawner;

/// <summary>Releases the minions the hero catches.</summary>
[ContentType]
public sealed class ModelSpawnerMinion : ModelSpawnerAbstract<ModelMinion>
{
}
