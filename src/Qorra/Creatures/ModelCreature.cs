using System.Numerics;
using Engine.Scene;
using Qorra.Building.Spawner;

namespace Qorra.Creatures;

/// <summary>The base of every creature; a spawner starts one it has just taken from its pool with <see cref="Init"/>.</summary>
public abstract class ModelCreature : Component
{
    /// <summary>Starts the creature: it appears at <paramref name="targetPos"/> and belongs to <paramref name="spawner"/>.</summary>
    public abstract void Init(Vector3 targetPos, ISpawner spawner);

    /// <summary>Tells the creature's machine that it has left play, as its death or catch does.</summary>
    internal abstract void SendToPool();
}
