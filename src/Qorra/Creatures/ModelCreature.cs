using System.Numerics;
using Engine.Scene;
using Qorra.Building.Spawner;

namespace Qorra.Creatures;

/// <summary>The base of every creature; a spawner starts one it has just taken from its pool with <see cref="Init"/>.</summary>
public abstract partial class ModelCreature : Component
{
    public abstract void Init(Vector3 targetPos, ISpawner spawner);
}
