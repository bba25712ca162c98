using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Building.Spawner;
using Qorra.Building.Stats;
using Qorra.Creatures.Enemy;

namespace Qorra.Desktop.Tests.Economy;

/// <summary>
/// A small level made of the shipped templates: a flat meadow, the hero, a den that releases one
/// brute, a smokehouse and a forge, with prices and speeds tuned so that one brute's meat pays for
/// the forge's next level and leaves a load converting. Registered as the only level template.
/// </summary>
internal static class EconomyIsland
{
    public const string Name = "EconomyIsland";
    public const string SpawnerId = "loop_enemies";
    public const string ConverterId = "loop_meat";
    public const string StoreId = "loop_weapon";

    /// <summary>Coins per converted piece of meat (the shipped smokehouse's rate).</summary>
    public const int CoinsPerPiece = 2;

    /// <summary>Seconds per converted piece: slow enough that a piece is still loaded when the forge is bought.</summary>
    public const float SecondsPerPiece = 20f;

    /// <summary>The forge's price from level 1 to 2.</summary>
    public const int ForgePrice = 3;

    public static readonly Vector3 HeroStart = new(0f, 0.05f, -6f);
    public static readonly Vector3 SpawnerAt = new(9f, 0f, -1f);
    public static readonly Vector3 ConverterAt = new(-8f, 0f, 8f);
    public static readonly Vector3 StoreAt = new(5f, 0f, 12f);

    /// <summary>Adds the level to the world's templates and makes it the game's only level.</summary>
    public static void Install(World world, Qorra.Game.ModelGame game)
    {
        if (!world.Content.HasTemplate(Name))
        {
            world.Content.AddTemplate(Name, Build(world));
        }

        game.levels = new[] { new LazyTemplate(Name) };
    }

    private static SceneObject Build(World world)
    {
        var root = new SceneObject(Name);

        var ground = new SceneObject("Ground") { Layer = world.Settings.LayerIndex("Environment") };
        var box = ground.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(48f, 1f, 48f);
        ground.Transform.SetParent(root.Transform, false);

        Place(world, root, "Hero", HeroStart, 0f);

        // A brute that falls in three strikes of the starting club; the den sends no second one
        // during the run, so every piece of meat in play is that brute's.
        var brute = TemplateCloner.Clone(world.Content.GetTemplate("Brute")).GetComponent<ModelEnemy>()!;
        brute.totalHealth = 30;
        brute.hitDamage = 5;
        var spawner = Place(world, root, "EnemySpawner", SpawnerAt, 180f).GetComponent<ModelSpawnerEnemy>()!;
        spawner.prefab = brute;
        spawner.maxSouls = 1;
        spawner.minRadius = 3f;
        spawner.maxRadius = 4f;
        spawner.firstDelay = 0.5f;
        spawner.spawnTimeout = 3600f;
        Settle(spawner.building, SpawnerId, 1, 0);

        var converter = Place(world, root, "MeatConverter", ConverterAt, 180f).GetComponent<ModelConverterMeat>()!;
        converter.conversionRate = CoinsPerPiece;
        converter.levelData = new[] { new ConverterLevelData(10, 1f / SecondsPerPiece), new ConverterLevelData(15, 0.1f) };
        Settle(converter.building, ConverterId, 1, 0, 90);

        var store = Place(world, root, "WeaponStore", StoreAt, 180f).GetComponent<ModelStoreWeapon>()!;
        Settle(store.building, StoreId, 1, 0, ForgePrice, 150);

        return root;
    }

    private static SceneObject Place(World world, SceneObject root, string template, Vector3 position, float yaw)
    {
        var obj = TemplateCloner.Clone(world.Content.GetTemplate(template));
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        obj.Transform.SetParent(root.Transform, false);
        return obj;
    }

    private static void Settle(BuildingSettings settings, string id, int initialLevel, params int[] prices)
    {
        settings.id = id;
        settings.initialLevel = initialLevel;
        settings.upgrades = new List<UpgradeInfo>();
        foreach (var price in prices)
        {
            settings.upgrades.Add(new UpgradeInfo { cost = price });
        }
    }
}
