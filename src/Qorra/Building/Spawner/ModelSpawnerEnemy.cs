using Engine.Content;
using Qorra.Creatures.Enemy;

namespace Qorra.Building.Spawner;

/// <summary>Releases the enemies the hero fights.</summary>
[ContentType]
public sealed class ModelSpawnerEnemy : ModelSpawnerAbstract<ModelEnemy>
{
}
