using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Creatures;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.Player;
using Qorra.Staging.Levels;
using ZuntCommon.Core.MVVM;

namespace Qorra.Staging.Showcase;

/// <summary>
/// Staged moments of the first level for screenshots and frame measurements, put on the level once
/// it is in play: "crowd", "fight", "stack-crowd", "panel", "panel-lair" (the boss lair unbuilt),
/// "panel-complete" (the forge at its top level), "converter", "tile", "win" (the island won: its
/// card and celebration), "payout" (a smokehouse paying out twice), "fall" and "fall-boss" (a brute
/// or the boss beaten beside the hero again and again, its body thrown back), "bridge" (the first
/// bridge's site, then built with its planks rising) and "gate" (the boss's ground up with its gate
/// barred, then the lair beaten and the gate opening); and "look-LEVEL-A+B+..." puts
/// the named building templates at that level in a row ahead of the hero, to judge their looks.
/// </summary>
public static class Showcases
{
    public static IReadOnlyList<string> Names { get; } = new[] { "crowd", "fight", "stack-crowd", "panel", "panel-lair", "panel-complete", "converter", "tile", "win", "payout", "fall", "fall-boss", "bridge", "gate" };

    /// <summary>Waits for the hero to be in play, then stages <paramref name="name"/>.</summary>
    public static ShowcaseDirector Attach(World world, string name)
    {
        if (!Contains(name))
        {
            throw new ArgumentException($"There is no showcase '{name}'.", nameof(name));
        }

        var obj = world.CreateObject("Showcase");
        obj.MarkSurviveSceneLoads();
        var director = obj.AddComponent<ShowcaseDirector>();
        director.scene = name;
        return director;
    }

    public static bool Contains(string name)
    {
        if (LookOf(name) != null)
        {
            return true;
        }

        for (var i = 0; i < Names.Count; i++)
        {
            if (Names[i] == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stages <paramref name="name"/> around the hero now in play.</summary>
    internal static void Build(World world, string name, IPlayer hero)
    {
        var h = hero.Transform.Position;
        if (LookOf(name) is { } look)
        {
            // A row ahead of the hero, 5.5 m apart, all at the asked level.
            for (var i = 0; i < look.Templates.Length; i++)
            {
                var x = (i - (look.Templates.Length - 1) / 2f) * 5.5f;
                Building(world, look.Templates[i], h + new Vector3(x, 0f, 7f), look.Level);
            }

            return;
        }

        switch (name)
        {
            case "crowd":
                new CrowdLoad { Enemies = 15, Minions = 15 }.Apply(world);
                Building(world, "WeaponStore", h + new Vector3(-4.5f, 0f, 6f), 1).UI?.Show();
                Building(world, "MeatConverter", h + new Vector3(4.5f, 0f, 6f), 1).UI?.Show();
                break;
            case "fight":
                Creature(world, "Brute", h + new Vector3(1.3f, 0f, 0.9f));
                Heal();
                break;
            case "bridge":
                // Beside the first bridge's site; a second and a half in, it is built.
                var bridge = LevelBuilding(world, "Bridge");
                hero.Transform.Position = bridge.Transform.Position + new Vector3(-2f, 0.05f, -3.5f);
                world.After(1.5f, () => Build(bridge));
                break;
            case "gate":
                // Both bridges built and the hero before the barred gate; five seconds in, the lair
                // is beaten (as the boss's death leaves it) and the gate opens.
                Build(LevelBuilding(world, "Bridge"));
                Build(LevelBuilding(world, "BossBridge"));
                var lair = LevelBuilding(world, "BossSpawner");
                var gate = LevelBuilding(world, "Gate");
                hero.Transform.Position = gate.Transform.Position + new Vector3(0f, 0.05f, -5.5f);
                world.After(5f, () =>
                {
                    lair.LevelPref.Value = 2;
                    lair.Refresh();
                });
                break;
            case "fall":
            case "fall-boss":
                // Beaten where the hero can see it, every two seconds, so its last blow throws it back.
                Heal();
                var template = name == "fall" ? "Brute" : "BossDino";
                for (var k = 0; k < 30; k++)
                {
                    ModelHostileCreature? beaten = null;
                    world.After(0.5f + 2f * k, () => beaten = (ModelHostileCreature)Creature(world, template, h + new Vector3(1.6f, 0f, 2.2f)));
                    world.After(1.7f + 2f * k, () =>
                    {
                        // Its stand-in spawner keeps no count, so the brute is put away here.
                        beaten?.ApplyDamage(beaten.totalHealth * 2);
                        beaten?.SceneObject.SetActive(false);
                    });
                }

                break;
            case "stack-crowd":
                new CrowdLoad { Enemies = 0, Minions = 0, Coins = 0 }.Apply(world);
                break;
            case "panel":
                Coins(60);
                var store = Building(world, "WeaponStore", h + new Vector3(0f, 0f, 3.5f), 0);
                hero.Transform.Position = store.Transform.Position + new Vector3(0f, 0.05f, -3f);
                store.UI?.Show();
                break;
            case "panel-lair":
                Coins(60);
                PanelOf(world, hero, h, "BossSpawner", 0);
                break;
            case "panel-complete":
                PanelOf(world, hero, h, "WeaponStore", 3);
                break;
            case "converter":
                var converter = (ModelConverterAbstract)Building(world, "MeatConverter", h + new Vector3(0f, 0f, 6f), 2);
                converter.State.Value = new ConverterState(world.Time.WallClockTicks, 20);
                break;
            case "tile":
                // At the north beach, unturned, so that its stretch of island rises out of the sea
                // just ahead of the hero (over the ground it would fight the grass for the pixels).
                hero.Transform.Position = new Vector3(-10f, 0.05f, 14f);
                var tile = Building(world, "IslandTile", new Vector3(-7f, 0f, 14f), 1);
                tile.Transform.Rotation = Quaternion.Identity;
                world.After(1.5f, () => tile.LevelPref.Value = 2);
                break;
            case "payout":
                // A smokehouse paying out twice, as its conversion would, in view of the hero.
                var smokehouse = (ModelConverterAbstract)Building(world, "MeatConverter", h + new Vector3(0f, 0f, 6f), 2);
                world.After(1.5f, () => smokehouse.SpawnCoins(5));
                world.After(3.5f, () => smokehouse.SpawnCoins(3));
                break;
            case "win":
                // The island won a second in: its card and celebration, then the next island.
                world.After(1f, () => ObservableService<IGame>.Observable.Instance?.Signal("win"));
                break;
        }
    }

    private static (int Level, string[] Templates)? LookOf(string name)
    {
        var parts = name.Split('-', 3);
        if (parts.Length != 3 || parts[0] != "look" || !int.TryParse(parts[1], out var level) || parts[2].Length == 0)
        {
            return null;
        }

        return (level, parts[2].Split('+'));
    }

    // Level 1 and word to the buildings gated on it, as a finished payment does.
    private static void Build(ModelBuilding building)
    {
        building.LevelPref.Value = 1;
        building.Refresh();
    }

    /// <summary>The building of the level in play at <paramref name="path"/> (hidden ones too).</summary>
    private static ModelBuilding LevelBuilding(World world, string path)
    {
        foreach (var root in world.Roots)
        {
            if (root.Transform.Find(path)?.SceneObject.GetComponent<ModelBuilding>() is { } building)
            {
                return building;
            }
        }

        throw new InvalidOperationException($"The level in play has no building '{path}'.");
    }

    private static void PanelOf(World world, IPlayer hero, Vector3 h, string template, int level)
    {
        var building = Building(world, template, h + new Vector3(0f, 0f, 3.5f), level);
        hero.Transform.Position = building.Transform.Position + new Vector3(0f, 0.05f, -3f);
        building.UI?.Show();
    }

    private static ModelBuilding Building(World world, string template, Vector3 position, int level)
    {
        // Turned round so that its zone lies between the building and the hero behind it.
        var obj = world.Instantiate(world.Content.GetTemplate(template), position, MathX.Euler(0f, 180f, 0f));
        var building = obj.GetComponent<ModelBuilding>()
            ?? throw new InvalidOperationException($"The template '{template}' is not a building.");
        building.LevelPref.Value = level;
        return building;
    }

    private static ModelCreature Creature(World world, string template, Vector3 position)
    {
        var spawner = world.CreateObject(template + "Spawner").AddComponent<TestSpawner>();
        spawner.Transform.Position = position;
        var creature = world.Instantiate(world.Content.GetTemplate(template)).GetComponent<ModelCreature>()!;
        creature.Init(position, spawner);
        return creature;
    }

    private static void Heal()
    {
        if (ObservableService<Qorra.CombatSystem.ICombatSystem>.Observable.Instance is { } combat)
        {
            combat.SetMaxHealth(1_000_000);
            combat.Heal(int.MaxValue);
        }
    }

    private static void Coins(int amount)
    {
        if (ObservableService<IInventory>.Observable.Instance is { } inventory)
        {
            inventory.Coins.Value = amount;
        }
    }
}
