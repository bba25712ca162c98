using Engine.Scene;

namespace Qorra.Creatures.Enemy;

/// <summary>How the hero finds and hits a creature.</summary>
public interface IEnemy
{
    /// <summary>The creature's root transform.</summary>
    Transform Transform { get; }

    /// <summary>The id of the spawner that released it.</summary>
    string SpawnerID { get; }

    /// <summary>One strike of the hero.</summary>
    void ApplyDamage(int amount);
}
