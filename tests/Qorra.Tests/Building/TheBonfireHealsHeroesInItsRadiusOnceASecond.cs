/*
 * Checks the periodic healing around a bonfire store, using heroes that record each heal they
 * receive. The constructor saves level 1, names the hero layer and hangs a heal zone ten units
 * from the store. A case then places its heroes, adds the store and lets time run.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Services;
using Qorra.Building.Stats;

namespace Qorra.Tests.Building;

public class TheBonfireHealsHeroesInItsRadiusOnceASecond
{
    private readonly BuildingWorld _w;
    private readonly ModelStoreHealth _store;

    public TheBonfireHealsHeroesInItsRadiusOnceASecond()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("bonfire", 1);
        _w = new BuildingWorld(prefs);
        // The heroes below sit on layer 9, which must carry the name "Player" for the healing to
        // find them.
        _w.World.Settings.SetLayerName(9, "Player");
        _store = BuildingWorld.Make<ModelStoreHealth>("bonfire", 1, 10, 10);
        _store.bonfireLevels = new[] { new BonfireLevel { healingSpeed = 4, maxHealth = 100 }, new BonfireLevel { healingSpeed = 9, maxHealth = 120 } };
        var zone = new SceneObject("HealZone");
        zone.Transform.LocalPosition = new Vector3(10, 0, 0);
        zone.Transform.SetParent(_store.Transform);
        _store.healZone = zone;
    }

    private StandInHero Hero(Vector3 at, int layer = 9, int colliders = 1)
    {
        var obj = _w.World.CreateObject("Hero");
        obj.Layer = layer;
        obj.Transform.Position = at;
        var hero = obj.AddComponent<StandInHero>();
        // The number of colliders matters because the healing counts colliders, not heroes.
        for (var i = 0; i < colliders; i++)
        {
            obj.AddComponent<SphereCollider>().radius = 0.5f;
        }

        return hero;
    }

    [Fact]
    public void A_hero_in_the_radius_gains_the_levels_healing_each_second_and_others_do_not()
    {
        // Measured from the zone at x = 10, this hero stands 2 units away and the next one 10. The
        // third is only 1 unit away but on another layer.
        var near = Hero(new Vector3(12, 0, 0));
        var far = Hero(new Vector3(20, 0, 0));
        var wrongLayer = Hero(new Vector3(10, 0, 1), layer: 0);
        _w.Add(_store);

        // Stops just short of the first second; the next 0.1 s crosses it.
        _w.Run(0.95f);
        Assert.Empty(near.Heals);
        _w.Run(0.1f);
        Assert.Equal(new[] { (4, true) }, near.Heals);
        _w.Run(1f);
        Assert.Equal(2, near.Heals.Count);
        Assert.Empty(far.Heals);
        Assert.Empty(wrongLayer.Heals);
    }

    [Fact]
    public void Each_player_collider_of_a_hero_counts_once_and_the_current_row_is_used()
    {
        var hero = Hero(new Vector3(10, 0, 0), colliders: 2);
        _w.Add(_store);
        _w.Run(1.05f);
        // Two colliders give two heals of 4 in the same tick.
        Assert.Equal(new[] { (4, true), (4, true) }, hero.Heals);

        // Exactly the price of the next level, so the upgrade goes through and later ticks heal 9.
        _w.Inventory.Coins.Value = 10;
        _store.Upgrade();
        _w.Run(2f);

        Assert.Equal((9, true), hero.Heals[^1]);
    }
}
