using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Services;
using Qorra.Building.Spawner;
using Qorra.Creatures;

namespace Qorra.Tests.Building;

/// <summary>A creature that only remembers where and by whom it was started.</summary>
public sealed class TestCreature : ModelCreature
{
    public List<Vector3> Starts { get; } = new();

    public ISpawner? Spawner { get; private set; }

    public override void Init(Vector3 targetPos, ISpawner spawner)
    {
        Starts.Add(targetPos);
        Spawner = spawner;
        Transform.Position = targetPos;
    }

    public int Pooled { get; private set; }

    internal override void SendToPool() => Pooled++;
}

/// <summary>A spawner of <see cref="TestCreature"/>s.</summary>
public sealed class TestCreatureSpawner : ModelSpawnerAbstract<TestCreature>
{
}

/// <summary>A spawner building on a world with (or without) "Environment" ground around it.</summary>
public sealed class SpawnerFixture
{
    public SpawnerFixture(int storedLevel = 1, bool ground = true)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("well", storedLevel);
        W = new BuildingWorld(store);
        W.World.Settings.SetLayerName(8, "Environment");
        if (ground)
        {
            var floor = W.World.CreateObject("Ground");
            floor.Layer = 8;
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        }

        Template = new SceneObject("Creature").AddComponent<TestCreature>();
        Spawner = BuildingWorld.Make<TestCreatureSpawner>("well", 0, 40);
        Spawner.prefab = Template;
        Spawner.Transform.Position = new Vector3(3, 0, -4);
    }

    public BuildingWorld W { get; }

    public TestCreature Template { get; }

    public TestCreatureSpawner Spawner { get; }

    /// <summary>Every creature in play, taken from the pool's holder.</summary>
    public List<TestCreature> Live()
    {
        var all = new List<TestCreature>();
        W.World.FindAll(all);
        return all.FindAll(c => c.Spawner == Spawner);
    }
}
