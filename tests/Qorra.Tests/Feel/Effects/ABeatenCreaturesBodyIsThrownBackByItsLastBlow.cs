/*
 * Checks the thrown copies of beaten creatures, from the killing blow until the copy returns to
 * its pool. Two tests run the shipped game, fetch the feedback and hero from the shared services,
 * and kill a creature made by Creature. The other builds a bare world and fires the hit and death
 * effects directly, to measure memory. The feedback's Fallen pool is what they all watch, through
 * its Flying count. The services are static, so the class runs in a collection that keeps such
 * tests from overlapping.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Qorra.Creatures;
using Qorra.Feel.Effects;
using Qorra.Player;
using Qorra.Staging.Levels;
using Qorra.Tests.Levels;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Feel.Effects;

/// <summary>
/// The last blow on a creature throws a look-alike of its body back from the hero, falling over and
/// fading, while the creature itself leaves the field at once as the rules have it.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class ABeatenCreaturesBodyIsThrownBackByItsLastBlow
{
    /// <summary>
    /// Init gets a PutAway at the spawner's place, not the TestSpawner, so a beaten creature is
    /// merely deactivated. The 1.5 seconds let it finish growing before a test strikes it.
    /// </summary>
    private static ModelHostileCreature Creature(ShippedGame game, string template, Vector3 at)
    {
        var world = game.World;
        var spawner = world.CreateObject(template + "Spawner").AddComponent<TestSpawner>();
        spawner.Transform.Position = at;
        var creature = (ModelHostileCreature)world.Instantiate(world.Content.GetTemplate(template)).GetComponent<ModelCreature>()!;
        creature.Init(at, new PutAway(spawner.Transform));
        game.Run(1.5f);
        return creature;
    }

    /// <summary>
    /// Without includeInactive the search covers active objects only, so the model must be counted
    /// while the creature still stands.
    /// </summary>
    private static int ActiveShapes(SceneObject obj)
    {
        var shapes = new List<ShapeRenderer>();
        obj.GetComponentsInChildren(shapes);
        return shapes.Count;
    }

    /// <summary>
    /// Leaves out height, so that a body rising or falling does not count as thrown further.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData("Brute", false)]
    [InlineData("BossDino", true)]
    public void The_last_blow_throws_a_copy_of_its_body_away_from_the_hero_that_fades_and_goes_back_to_its_pool(string template, bool boss)
    {
        var game = new ShippedGame(0);
        var feedback = (ZFeedback)ObservableService<IFeedback>.Observable.Instance!;
        var fallen = feedback.Fallen!;
        var hero = ObservableService<IPlayer>.Observable.Instance!.Transform;
        var creature = Creature(game, template, hero.Position + new Vector3(0f, 0f, 2.5f));
        var model = creature.SceneObject.Transform.Find("Model")!;
        var shapes = ActiveShapes(model.SceneObject);

        // One point does not kill, and a blow that does not kill must throw nothing.
        creature.ApplyDamage(1);
        Assert.Equal(0, fallen.Flying);

        creature.ApplyDamage(100_000);
        // The creature may leave in either of two ways: deactivated by its spawner, or still
        // active but already marked for destruction, as the boss's object is.
        Assert.False(creature.SceneObject.ActiveInHierarchy && !creature.SceneObject.IsDestroyRequested);
        Assert.Equal(1, fallen.Flying);
        // Single also fails if more than one pooled body is active.
        var index = Enumerable.Range(0, fallen.Capacity).Single(i => fallen.BodyAt(i).SceneObject.ActiveInHierarchy);
        var body = fallen.BodyAt(index);
        Assert.Equal(shapes, ActiveShapes(body.SceneObject));
        var colliders = new List<Collider>();
        // Inactive objects are searched too, so a collider that is merely switched off would also
        // fail the check.
        body.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
        var start = Flat(body.Position - hero.Position);

        game.Run(0.25f);
        Assert.True(Flat(body.Position - hero.Position) > start + 0.5f, "the body is thrown away from the hero");
        // The dot product is the cosine of the tilt, so below 0.9 the body leans more than about
        // 26 degrees.
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) < 0.9f, "the body falls over");

        game.Run(0.4f);
        var alpha = body.GetChild(0).SceneObject.GetComponent<ShapeRenderer>()!.Alpha;
        // About 0.65 seconds after death the brute's body is back in the pool while the boss's
        // still flies. The boss's must be gone by 1.05.
        Assert.Equal(boss ? 1 : 0, fallen.Flying);
        if (boss)
        {
            // The boss's throw is bigger and lasts longer; by now it is fading.
            Assert.True(alpha < 0.9f);
            game.Run(0.4f);
            Assert.Equal(0, fallen.Flying);
        }
    }

    [Fact]
    public void Deaths_past_the_pool_take_the_oldest_body_and_a_thousand_deaths_allocate_nothing()
    {
        // A bare world: the feedback and brute-like creatures of a few shapes, so that only the
        // bodies' bytes are counted.
        var world = new World(new Engine.Timing.ManualTimeSource(), 1);
        var feedback = new SceneObject("Feedback").AddComponent<ZFeedback>();
        world.Add(feedback.SceneObject);
        // Two creatures more than the pool holds, so every round has to take back bodies that are
        // still flying.
        var creatures = new Qorra.Creatures.Enemy.ModelEnemy[feedback.fallenPool + 2];
        for (var i = 0; i < creatures.Length; i++)
        {
            var root = new SceneObject("Brute" + i);
            creatures[i] = root.AddComponent<Qorra.Creatures.Enemy.ModelEnemy>();
            var model = new SceneObject("Model");
            model.Transform.SetParent(root.Transform);
            for (var s = 0; s < 5; s++)
            {
                var part = new SceneObject("Part" + s);
                part.Transform.SetParent(model.Transform);
                part.Transform.LocalPosition = new Vector3(0f, s * 0.3f, 0f);
                part.AddComponent<ShapeRenderer>().material = new Material("Hide", new Color(0.5f, 0.3f, 0.2f));
            }

            root.AddComponent<ZHitFlash>().model = model.Transform;
            root.Transform.Position = new Vector3(i, 0f, 3f);
            world.Add(root);
        }

        // All creatures of a round die without a step in between. The 12 frames after them last
        // 0.2 seconds, too short for the bodies to finish, so the next round starts with a full
        // pool. The check inside the loop is a plain boolean, as anything it allocated would be
        // measured too.
        void Deaths(int rounds)
        {
            for (var r = 0; r < rounds; r++)
            {
                for (var i = 0; i < creatures.Length; i++)
                {
                    // What a last blow fires, in its order.
                    creatures[i].HitFx.Invoke(true);
                    creatures[i].DeathFx.Invoke(true);
                    Assert.True(feedback.Fallen!.Flying <= feedback.fallenPool);
                }

                for (var f = 0; f < 12; f++)
                {
                    world.Step(1f / 60f);
                }
            }
        }

        // Ten rounds come first so that one-time allocations are over before the counter is read.
        Deaths(10);
        Assert.Equal(feedback.fallenPool, feedback.Fallen!.Flying);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Makes 125 times fallenPool + 2 deaths; with a pool of six that is 125 × 8 = 1000.
        Deaths(125);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One second without new deaths lets the last bodies finish and return.
        world.Run(60, 1f / 60f);
        Assert.Equal(0, feedback.Fallen!.Flying);
    }

    [Fact]
    public void With_the_switch_off_no_body_is_made_or_thrown()
    {
        var game = new ShippedGame(0);
        var feedback = (ZFeedback)ObservableService<IFeedback>.Observable.Instance!;
        // The switch is turned off when the game already runs, so it has to be obeyed at the
        // moment of death and not only at the start.
        feedback.deathKnockBack = false;
        var hero = ObservableService<IPlayer>.Observable.Instance!.Transform;
        var creature = Creature(game, "Brute", hero.Position + new Vector3(0f, 0f, 2.5f));

        creature.ApplyDamage(100_000);

        Assert.Equal(0, feedback.Fallen!.Flying);
        Assert.Null(new ZFeedback { deathKnockBack = false }.Fallen);
    }

    /// <summary>A spawner that only puts a beaten creature away, as a pool would.</summary>
    private sealed class PutAway(Transform transform) : Qorra.Building.Spawner.ISpawner
    {
        public Transform Transform { get; } = transform;

        public string SpawnerID => "test";

        public void Remove(ModelCreature creature) => creature.SceneObject.SetActive(false);
    }
}
