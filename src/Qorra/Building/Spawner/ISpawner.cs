using Engine.Scene;
using Qorra.Creatures;

namespace Qorra.Building.Spawner;

/// <summary>A creature's view of the spawner that released it.</summary>
public interface ISpawner
{
    /// <summary>The creature leaves play (killed, caught); the spawner takes it back and counts it off.</summary>
    void Remove(ModelCreature creature);

    /// <summary>The spawner's scene placement.</summary>
    Transform Transform { get; }

    /// <summary>The building's id (used in analytics parameters).</summary>
    string SpawnerID { get; }
}
