using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Qorra.Building;
using Qorra.Game;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;

namespace Qorra.Bot;

/// <summary>
/// A small level built in code from the shipped templates, for scripted runs that need a level
/// which can be won whatever the designers' levels hold now. Put in place of the first level: a
/// 40 × 40 ground, the hero at (-4, -9) before the bonfire at (0, -15), brutes of 30 health, a wall between him and an active den of two brutes at (0, 10), a
/// working meat converter at (-11, -4), the forge at (11, -4) whose next level costs
/// <see cref="ForgePrice"/>, and a gate that rises beside the forge at its level 2 and sends "win".
/// </summary>
public static class PracticeLevel
{
    public const int ForgePrice = 20;

    public static readonly Vector3 HeroStart = new(-4, 0.05f, -9);

    /// <summary>Puts the practice level in <paramref name="catalog"/> under <paramref name="levelName"/>, in place of that level.</summary>
    public static void Install(ContentCatalog catalog, string levelName = "Level1")
    {
        // Brutes that a hero at the forge's first level can beat two at a time.
        var brute = catalog.GetTemplate("Brute").GetComponent<Qorra.Creatures.Enemy.ModelEnemy>()!;
        brute.totalHealth = 30;
        brute.hitDamage = 8;
        catalog.AddTemplate(levelName, Build(catalog, levelName));
    }

    public static SceneObject Build(ContentCatalog catalog, string name = "Level1")
    {
        var level = new SceneObject(name);
        var ground = Child(level, "Ground", Vector3.Zero);
        ground.Layer = 8;
        var box = ground.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -0.5f, 0);
        box.size = new Vector3(40, 1, 40);

        // A wall straight across the way from the hero to the den, so the walk must go round it.
        var wall = Child(level, "Wall", new Vector3(0, 1, 0));
        wall.AddComponent<BoxCollider>().size = new Vector3(16, 2, 1);

        Place(level, catalog, "Hero", HeroStart);
        var bonfire = Place(level, catalog, "HealthStore", new Vector3(0, 0, -15)).GetComponent<ModelBuilding>()!;
        bonfire.building.id = "arena_bonfire";

        var den = Place(level, catalog, "EnemySpawner", new Vector3(0, 0, 10)).GetComponent<ModelBuilding>()!;
        den.building.id = "arena_den";
        den.building.initialLevel = 1;
        ((Qorra.Building.Spawner.ModelSpawnerEnemy)den).maxSouls = 2;

        var converter = Place(level, catalog, "MeatConverter", new Vector3(-11, 0, -4)).GetComponent<ModelBuilding>()!;
        converter.building.id = "arena_smokehouse";
        converter.building.initialLevel = 1;

        var forge = Place(level, catalog, "WeaponStore", new Vector3(11, 0, -4)).GetComponent<ModelBuilding>()!;
        forge.building.id = "arena_forge";
        forge.building.upgrades = new List<UpgradeInfo> { new() { cost = 0 }, new() { cost = ForgePrice }, new() { cost = 500 } };

        // The gate: part of the forge from its level 2, a trigger that sends "win" to the game.
        var gate = Child(forge.SceneObject, "Gate", new Vector3(0, 0, -6));
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 1, 0);
        trigger.size = new Vector3(2, 2, 2);
        gate.AddComponent<ZColliderFSM>().key = "win";
        gate.AddComponent<WinToGame>();
        gate.AddComponent<Qorra.Building.ZBuildingPart>().minLevel = 2;
        return level;
    }

    private static SceneObject Place(SceneObject level, ContentCatalog catalog, string template, Vector3 at)
    {
        var copy = TemplateCloner.Clone(catalog.GetTemplate(template));
        copy.Transform.SetParent(level.Transform, false);
        copy.Transform.LocalPosition = at;
        return copy;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    /// <summary>Passes the strings of the emitters below it on to the game.</summary>
    public sealed class WinToGame : Component, ISignalHandler<string>
    {
        public void Signal(string signal) => ObservableService<IGame>.Observable.Instance?.Signal(signal);
    }
}
