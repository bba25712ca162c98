/*
 * Checks that the boss spawner uses its building level as the memory of the fight: at level 1 it
 * brings out one boss, and removing that boss raises it to level 2, which is stored and ends the
 * spawning. The temple is gated on level 2 of the spawner, so its opening shows that the rise
 * reaches waiting buildings. Make builds both over a floor, and each test chooses the stored level
 * beforehand.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Services;
using Qorra.Building;
using Qorra.Building.Spawner;
using Qorra.Creatures.Boss;
using Qorra.Tutorial;

namespace Qorra.Tests.Building;

public class KillingTheBossDefeatsItsSpawnerForGood
{
    private static (BuildingWorld W, ModelSpawnerBoss Spawner, TestBuilding Gated) Make(MemoryPreferenceStore store)
    {
        var w = new BuildingWorld(store);
        w.World.Settings.SetLayerName(8, "Environment");
        var floor = w.World.CreateObject("Ground");
        floor.Layer = 8;
        // The box is 1 high, so a centre at -0.5 puts its upper face at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var spawner = BuildingWorld.Make<ModelSpawnerBoss>("lair", 0, 100);
        // The template is not added to the world, so FindAll meets only bosses that were spawned.
        spawner.prefab = new SceneObject("Boss").AddComponent<ModelBoss>();
        spawner.maxSouls = 1;
        var gated = BuildingWorld.Make<TestBuilding>("temple", 0, 10);
        gated.building.parent = spawner;
        gated.building.parentLevel = 2;
        gated.refreshDelay = 0.5f;
        w.Add(spawner, gated);
        return (w, spawner, gated);
    }

    [Fact]
    public void The_kill_raises_the_spawner_to_level_two_stops_it_and_opens_what_waits_on_it()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("lair", 1);
        var (w, spawner, gated) = Make(store);
        w.Run(1.05f);
        var bosses = new List<ModelBoss>();
        w.World.FindAll(bosses);
        var boss = Assert.Single(bosses);
        Assert.Equal(1, spawner.CurItems);
        Assert.False(gated.SceneObject.ActiveSelf);

        // Handing the boss back stands for the kill, and the checks up to the next Run need no
        // frame to pass.
        spawner.Remove(boss);

        Assert.Equal(2, spawner.Level);
        Assert.Equal(2, store.GetInt("lair"));
        Assert.Equal(0, spawner.CurItems);
        var upgrade = Assert.Single(w.Tutorial.Buildings);
        Assert.Equal((TutorialEventType.BuildingUpgrade, spawner.SceneObject), (upgrade.Type, upgrade.Target));
        w.Run(0.6f);
        Assert.True(gated.SceneObject.ActiveSelf);
        // The first boss took about a second to appear, so five more leave ample time for a second
        // one to show up.
        w.Run(5f);
        Assert.Equal(0, spawner.CurItems);
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_boss_already_defeated_in_an_earlier_run_never_comes_back()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("lair", 2);
        var (w, spawner, gated) = Make(store);
        w.Run(5f);

        var bosses = new List<ModelBoss>();
        w.World.FindAll(bosses, includeInactive: true);
        Assert.Empty(bosses);
        Assert.Equal(0, spawner.CurItems);
        // The defeated spawner still counts as an active building; only its spawning has ended.
        Assert.True(spawner.Fsm!.CompareState<SBuildingActive>());
        Assert.True(gated.SceneObject.ActiveSelf);
    }
}
