using System.Numerics;
using Engine.Scene;
using Qorra.CombatSystem;
using Qorra.Creatures;
using Qorra.Inventory;
using Qorra.Player;
using Qorra.Staging.Levels;
using ZuntCommon.Core.MVVM;

namespace Qorra.Staging.Showcase;

/// <summary>
/// A heavy moment of play put on the running level around the hero: brutes and dinos from their
/// templates (started through their own Init by spawners that keep them topped up), a crowd of
/// followers, a column of meat on the hero's back and waves of paid coins in the air. Used by the
/// crowd benchmarks and the window's frame measurement; never by the real levels.
/// </summary>
public sealed class CrowdLoad
{
    public int Enemies { get; init; } = 30;

    public int Minions { get; init; } = 30;

    public int Followers { get; init; } = 100;

    public int Meat { get; init; } = 40;

    public int Coins { get; init; } = 200;

    /// <summary>Puts the load on the level now in play; the hero must be in it. Returns the keeper that holds it steady.</summary>
    public CrowdKeeper Apply(World world)
    {
        var hero = ObservableService<IPlayer>.Observable.Instance
            ?? throw new InvalidOperationException("The crowd needs a hero in play.");
        var centre = hero.Transform.Position;
        var root = world.CreateObject("Crowd");
        root.Transform.Position = centre;
        Spawner(world, root, "Brute", Enemies, 5f, 11f);
        Spawner(world, root, "Dino", Minions, 3f, 12f);

        // The coins fly from the hero to a spot across the beach and back again.
        var target = world.CreateObject("CoinTarget", root.Transform);
        target.Transform.Position = centre + new Vector3(0f, 0.5f, 9f);

        var keeper = root.AddComponent<CrowdKeeper>();
        keeper.Init(this, target.Transform);
        var inventory = ObservableService<IInventory>.Observable.Instance;
        if (inventory != null)
        {
            inventory.Followers.Value = Followers;
            inventory.PiecesOfMeat.Value = Meat;
        }

        if (ObservableService<ICombatSystem>.Observable.Instance is { } combat)
        {
            // Brutes hit back; a hero who falls would leave the crowd behind.
            combat.SetMaxHealth(1_000_000);
            combat.Heal(int.MaxValue);
        }

        return keeper;
    }

    private static void Spawner(World world, SceneObject root, string template, int count, float minRadius, float maxRadius)
    {
        if (count <= 0)
        {
            return;
        }

        var creature = world.Content.GetTemplate(template).GetComponent<ModelCreature>()
            ?? throw new InvalidOperationException($"The template '{template}' is not a creature.");
        var obj = world.CreateObject(template + "Spawner", root.Transform);
        var spawner = obj.AddComponent<TestSpawner>();
        spawner.prefab = creature;
        spawner.count = count;
        spawner.minRadius = minRadius;
        spawner.maxRadius = maxRadius;
        spawner.spawnTimeout = 0f;
        spawner.id = "crowd_" + template;
    }
}
