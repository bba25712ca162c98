/*
 * Plays one boss at a time in a CreatureScene and checks how it grows, guards, attacks, drops loot
 * and leaves the world. The constructor moves and turns the spawner before a boss is initialised,
 * because the boss takes its facing and its way home from there. Most tests then get a boss from
 * GuardingBoss, which hands it over only once it idles, and drive it by placing the hero or
 * applying damage while stepping the world. The last test leaves the scene aside and loads a boss
 * template from YAML text into a world of its own.
 */
using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Tests.Content;
using Qorra.Creatures.Boss;
using Qorra.Game;

namespace Qorra.Tests.Creatures;

public sealed class TheBossGuardsItsSpawnerAndLeavesLootWhenKilled : IDisposable
{
    /// <summary>
    /// A yaw of 130 degrees is far from the identity rotation, so a boss that never turned would
    /// fail the facing checks.
    /// </summary>
    private static readonly Quaternion SpawnerFacing = MathX.Euler(0, 130, 0);
    private readonly CreatureScene _scene = new();

    public TheBossGuardsItsSpawnerAndLeavesLootWhenKilled()
    {
        _scene.Spawner.Transform.Position = new Vector3(-5, 0, 0);
        _scene.Spawner.Transform.Rotation = SpawnerFacing;
        // The boss spawner destroys nothing itself; the boss's object goes on its own.
        _scene.Spawner.Deactivates = false;
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Runs setup on the boss before Init, then steps for at most one second until SIdle. Growing
    /// takes about 0.3 seconds, so a failure here means the boss never finished growing.
    /// </summary>
    private ModelBoss GuardingBoss(Vector3 at, Action<ModelBoss>? setup = null)
    {
        var boss = _scene.Boss(setup);
        boss.Init(at, _scene.Spawner);
        Assert.True(_scene.RunUntil(() => boss.Fsm!.CompareState<SIdle>(), 1f));
        return boss;
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute dot product.
    /// That value is the cosine of half the angle between the two, so 0.9999 allows a difference of
    /// about 1.6 degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{expected} != {actual}");

    [Fact]
    public void It_is_fully_grown_three_tenths_after_init_and_then_faces_the_way_its_spawner_faces()
    {
        // A scale other than one shows that the boss grows back to the scale it had before Init,
        // not to a fixed size.
        var boss = _scene.Boss(b => b.Transform.LocalScale = new Vector3(2, 2, 2));
        _scene.World.Step(CreatureScene.Frame);
        var start = _scene.Now;

        boss.Init(new Vector3(-3, 0, 2), _scene.Spawner);
        Assert.Equal(Vector3.Zero, boss.Transform.LocalScale);
        Assert.False(boss.Cc!.Enabled);

        Assert.True(_scene.RunUntil(() => boss.Fsm!.CompareState<SIdle>(), 1f));
        // The tolerance is about 0.023 seconds, since the state is only seen to change on a
        // stepped frame.
        Assert.Equal(start + 0.3f, _scene.Now, 1.5f / 64f);
        Assert.Equal(new Vector3(2, 2, 2), boss.Transform.LocalScale);
        Assert.True(boss.Cc.Enabled);
        AssertSameRotation(SpawnerFacing, boss.Transform.Rotation);

        // It never wanders off by itself.
        _scene.Run(5f);
        Assert.True(boss.Fsm!.CompareState<SIdle>());
        Assert.Equal(new Vector3(-3, 0, 2), boss.Transform.Position);
    }

    [Fact]
    public void A_boss_that_lost_the_hero_walks_back_to_its_spawner_and_stands_facing_its_way()
    {
        // Starts three units from the spawner, so the boss has a place to return to that differs
        // from its starting point.
        var boss = GuardingBoss(new Vector3(-5, 0, 3));
        _scene.PlaceHero(new Vector3(-5, 1, 12));
        _scene.RunToSixteenth();
        Assert.True(boss.Fsm!.CompareState<SAggro>());
        // A second in SAggro gives the boss time to move before it loses the hero.
        _scene.Run(1f);

        // This is about 35 units from the spawner on the ground. A single step must then be enough
        // to turn the chase into SWalk.
        _scene.PlaceHero(new Vector3(20, 1, 25));
        _scene.World.Step(CreatureScene.Frame);
        Assert.True(boss.Fsm!.CompareState<SWalk>());

        Assert.True(_scene.RunUntil(() => boss.Fsm!.CompareState<SIdle>(), 15f));
        var home = _scene.Spawner.Transform.Position;
        // The walk ends just short of the spawner's centre, so arrival is checked as a distance
        // and not as an equal position.
        Assert.InRange(Vector3.Distance(boss.Transform.Position, home), 0.9f, 1f);
        AssertSameRotation(SpawnerFacing, boss.Transform.Rotation);
    }

    [Fact]
    public void Its_first_hit_lands_three_tenths_after_it_starts_attacking_and_cycles_last_one_point_three()
    {
        var boss = GuardingBoss(Vector3.Zero, b => b.hitDamage = 45);
        _scene.PlaceHero(new Vector3(0, 1, 2.5f));
        Assert.True(_scene.RunUntil(() => boss.Fsm!.CompareState<SAttack>(), 1f));
        var start = _scene.Now;

        // Hits are due 0.3 and 1.6 seconds after the start. A third would come at about 2.9, so a
        // two-second run must record exactly two.
        _scene.Run(2f);

        Assert.Equal(2, _scene.Hero.Hits.Count);
        Assert.Equal(start + 0.3f, _scene.Hero.Hits[0].Time, 1.5f / 64f);
        // Each new cycle starts on the frame its predecessor ended, so a frame of lag may add up.
        Assert.Equal(start + 1.6f, _scene.Hero.Hits[1].Time, 2.5f / 64f);
        Assert.Equal(45, _scene.Hero.Hits[0].Damage);
        Assert.Same(boss, _scene.Hero.Hits[0].Enemy);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    [InlineData(false, 5)]
    public void At_death_it_leaves_coins_or_meat_two_units_around_it(bool spawnMeat, int count)
    {
        var spot = new Vector3(2, 0, -1);
        var boss = GuardingBoss(spot, b =>
        {
            b.spawnMeat = spawnMeat;
            b.meatCount = count;
        });

        // A hundred points is the boss's whole health here: in the next test 60 points leave the
        // bar at 0.4.
        boss.ApplyDamage(100);

        var drops = spawnMeat ? _scene.Meat.Spawned : _scene.Coins.Spawned;
        Assert.Equal(count, drops.Count);
        Assert.Empty(spawnMeat ? _scene.Coins.Spawned : _scene.Meat.Spawned);
        foreach (var drop in drops)
        {
            Assert.Equal(0f, drop.Y, 5);
            // Height is checked apart, so the distance is measured on the ground plane only, from
            // the spot where the boss died.
            Assert.Equal(2f, Vector2.Distance(new Vector2(drop.X, drop.Z), new Vector2(spot.X, spot.Z)), 4);
        }

        // Each coin object handed out must stand where its drop was recorded, which ties the two
        // lists together by index.
        for (var i = 0; i < _scene.Coins.Handed.Count; i++)
        {
            Assert.Equal(_scene.Coins.Spawned[i], _scene.Coins.Handed[i].Transform.Position);
        }
    }

    [Fact]
    public void After_death_the_object_is_gone_and_the_spawner_heard_of_it_first()
    {
        var boss = GuardingBoss(Vector3.Zero);
        var existedAtRemove = false;
        // The callback looks at the object at the very moment the spawner is told. Checked after
        // the blow, the order of removal and destruction could no longer be seen.
        _scene.Spawner.OnRemove = c => existedAtRemove = !c.SceneObject.IsDestroyRequested && !c.SceneObject.IsDestroyed;

        boss.ApplyDamage(60);
        Assert.Equal(0.4f, boss.HealthBar.Value, 5);
        boss.ApplyDamage(40);
        // This blow hits a boss that is already dead. The single removal and the three coins below
        // show that it does not die twice.
        boss.ApplyDamage(40);

        Assert.True(existedAtRemove);
        Assert.Same(boss, Assert.Single(_scene.Spawner.Removed));
        Assert.True(boss.Fsm!.CompareState<SPooled>());
        Assert.Equal(3, _scene.Coins.Spawned.Count);
        // Destruction is only completed by a world step, so the object is checked as destroyed
        // after this one.
        _scene.World.Step(CreatureScene.Frame);
        Assert.True(boss.SceneObject.IsDestroyed);
        Assert.Null(_scene.World.Find("Boss"));
    }

    [Fact]
    public void Older_content_that_names_the_drop_switch_spawnCoins_still_loads()
    {
        using var content = new TempContent(("templates/OldBoss.yaml",
            "name: OldBoss\ncomponents:\n  - type: ModelBoss\n    spawnCoins: true\n    meatCount: 4\n    walkSpeed: 1.5\n"));
        var world = new World(new Engine.Timing.ManualTimeSource(), 1);
        new ContentLoader(new[] { typeof(ModelGame).Assembly }).Load(content.Folder, world);

        var boss = world.Content.GetTemplate("OldBoss").GetComponent<ModelBoss>()!;

        // The old key spawnCoins sets spawnMeat with its value unchanged: true in the file means
        // meat, despite the key's name. Inverting it would change what old content drops.
        Assert.True(boss.spawnMeat);
        Assert.Equal(4, boss.meatCount);
        Assert.Equal(1.5f, boss.walkSpeed);
    }
}
