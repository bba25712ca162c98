/*
 * Runs a TestSpawner in a CreatureScene and checks when, where and how many creatures it puts into
 * play. Each test places a spawner with Spawner, lets time pass, and compares the spawner's own
 * Live count with InPlay, which asks the template's pool for its active creatures. Since the two
 * counts come from different places, a creature lost or counted twice by either shows up as a
 * mismatch.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Qorra.Creatures;
using Qorra.Creatures.Enemy;
using Qorra.Staging.Levels;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Tests.Creatures;

public sealed class TheStandInSpawnerKeepsItsCountOfCreaturesInPlay : IDisposable
{
    private readonly CreatureScene _scene = new();
    private readonly ModelEnemy _template;

    /// <summary>
    /// Builds the template by hand and does not add it to the world, so it is never itself a
    /// creature in play.
    /// </summary>
    public TheStandInSpawnerKeepsItsCountOfCreaturesInPlay()
    {
        var obj = new SceneObject("Brute") { Layer = 10 };
        obj.AddComponent<SphereCollider>().radius = 0.5f;
        _template = obj.AddComponent<ModelEnemy>();
    }

    public void Dispose() => _scene.Dispose();

    private TestSpawner Spawner(Vector3 at, int count)
    {
        var obj = new SceneObject("Den");
        obj.Transform.Position = at;
        var spawner = obj.AddComponent<TestSpawner>();
        spawner.prefab = _template;
        spawner.count = count;
        // Equal radii shrink the ring to a circle, so the distance of a spawn point can be checked
        // exactly. All fields are set before the object joins the world.
        spawner.minRadius = 3f;
        spawner.maxRadius = 3f;
        spawner.id = "den";
        _scene.World.Add(obj);
        return spawner;
    }

    private List<ModelCreature> InPlay()
    {
        var list = new List<ModelCreature>();
        PrefabPool<ModelCreature>.Instance(_template).GetActive(list);
        return list;
    }

    [Fact]
    public void It_starts_one_creature_a_second_on_its_ring_up_to_its_count()
    {
        var den = new Vector3(4, 0, 4);
        var spawner = Spawner(den, 3);

        _scene.Run(1.5f);
        Assert.Equal(1, spawner.Live);
        // By now 5.5 seconds have passed. At one a second the third creature came at about three,
        // which leaves ample time for a wrong fourth to appear.
        _scene.Run(4f);

        Assert.Equal(3, spawner.Live);
        var creatures = InPlay();
        Assert.Equal(3, creatures.Count);
        foreach (var creature in creatures)
        {
            var enemy = (ModelEnemy)creature;
            Assert.Equal("den", enemy.SpawnerID);
            Assert.Equal(100f, enemy.health);
            Assert.False(enemy.Fsm!.CompareState<SEnemyPooled>());
        }
    }

    [Fact]
    public void Spawn_points_lie_on_the_ring_at_the_spawners_height()
    {
        var den = new Vector3(4, 0, 4);
        Spawner(den, 1);
        // Nothing at 0.9 seconds and one creature at 1.1 pins the first spawn to about one second.
        _scene.Run(0.9f);
        Assert.Empty(InPlay());

        _scene.Run(0.2f);

        var spawned = (ModelEnemy)Assert.Single(InPlay());
        var at = spawned.Transform.Position;
        Assert.Equal(0f, at.Y, 5);
        Assert.Equal(3f, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(den.X, den.Z)), 4);
    }

    [Fact]
    public void A_killed_creature_goes_back_to_the_pool_and_is_replaced_by_the_same_instance()
    {
        var spawner = Spawner(Vector3.Zero, 1);
        _scene.Run(2f);
        var first = (ModelEnemy)Assert.Single(InPlay());

        first.ApplyDamage(1000);
        Assert.Equal(0, spawner.Live);
        Assert.False(first.SceneObject.ActiveSelf);
        // A second blow on a creature already put away must not be counted again, or Live would
        // drop to -1.
        first.ApplyDamage(1000);
        Assert.Equal(0, spawner.Live);

        _scene.Run(1.1f);
        Assert.Equal(1, spawner.Live);
        // The pool hands the same object out again, so whatever its first life left behind must be
        // reset when it starts anew.
        Assert.Same(first, Assert.Single(InPlay()));
        Assert.True(first.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_spawner_with_no_ground_around_it_never_spawns()
    {
        var spawner = Spawner(new Vector3(200, 0, 200), 3);

        // Five seconds would be enough for all three creatures if the spawner found ground.
        _scene.Run(5f);

        Assert.Equal(0, spawner.Live);
        Assert.Empty(InPlay());
    }

    [Fact]
    public void Leaving_the_level_takes_its_creatures_back_out_of_play()
    {
        var spawner = Spawner(Vector3.Zero, 2);
        _scene.Run(3f);
        // The list is taken before the spawner goes, because afterwards the pool no longer reports
        // these creatures as active.
        var creatures = InPlay();
        Assert.Equal(2, creatures.Count);

        spawner.SceneObject.Destroy();
        _scene.World.Step(CreatureScene.Frame);

        Assert.Empty(InPlay());
        foreach (var creature in creatures)
        {
            Assert.False(creature.SceneObject.ActiveSelf);
            Assert.True(((ModelEnemy)creature).Fsm!.CompareState<SEnemyPooled>());
        }
    }
}
