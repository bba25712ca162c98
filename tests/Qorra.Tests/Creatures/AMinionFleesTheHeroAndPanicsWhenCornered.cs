/*
 * Checks when a minion starts fleeing the hero, how it runs, and when it calms down, panics or
 * wanders off. IdleMinion and FleeingMinion bring a minion to a known state by placing the hero
 * and running the scene, and each test continues from there. Distances are picked just either side
 * of a limit, so changing a minion's ranges or speeds means changing the numbers here.
 */
using System.Numerics;
using Qorra.Creatures.Minion;

namespace Qorra.Tests.Creatures;

public sealed class AMinionFleesTheHeroAndPanicsWhenCornered : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a scene with smaller ground; Dispose then releases
    /// whichever scene is current.
    /// </summary>
    private CreatureScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private ModelMinion IdleMinion(Vector3 at)
    {
        var minion = _scene.Minion();
        minion.Init(at, _scene.Spawner);
        Assert.True(_scene.RunUntil(() => minion.Fsm!.CompareState<SMinionIdle>(), 1f));
        return minion;
    }

    /// <summary>
    /// The hero is placed only once the minion is idle, and must be nearer than 3 for the escape to
    /// start. The minion may already have moved on return, so tests read its position afresh.
    /// </summary>
    private ModelMinion FleeingMinion(Vector3 at, Vector3 heroAt)
    {
        var minion = IdleMinion(at);
        _scene.PlaceHero(heroAt);
        _scene.RunToSixteenth();
        Assert.True(minion.Fsm!.CompareState<SMinionEscape>());
        return minion;
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void An_idle_minion_flees_a_hero_nearer_than_three(float distance, bool flees)
    {
        var minion = IdleMinion(Vector3.Zero);
        _scene.PlaceHero(new Vector3(0, 0, distance));

        _scene.RunToSixteenth();

        Assert.Equal(flees, minion.Fsm!.CompareState<SMinionEscape>());
    }

    [Fact]
    public void A_fleeing_minion_runs_straight_away_from_the_hero_at_its_run_speed()
    {
        var minion = FleeingMinion(Vector3.Zero, new Vector3(0, 1, 2));
        var start = minion.Transform.Position;

        _scene.Run(0.5f);

        var moved = minion.Transform.Position - start;
        // 1.5 units in half a second is a run speed of 3. The hero stood 1 higher, yet the
        // minion's own height must not change.
        Assert.Equal(-1.5f, moved.Z, 2);
        Assert.Equal(0f, moved.X, 4);
        Assert.Equal(0f, moved.Y, 5);
        Assert.Equal("Escape", minion.Anim!.CurrentStateName);
    }

    [Theory]
    [InlineData(5.99f, false)]
    [InlineData(6.01f, true)]
    public void A_fleeing_minion_turns_idle_in_the_first_frame_the_hero_is_more_than_six_away(float flat, bool calms)
    {
        var minion = FleeingMinion(Vector3.Zero, new Vector3(0, 0, 2));
        var at = minion.Transform.Position;
        // Only the flat distance counts: with the hero 9 up, the straight-line distance at 5.99 is
        // about 10.8, yet the minion must keep fleeing.
        _scene.PlaceHero(new Vector3(at.X, 9f, at.Z + flat));

        _scene.World.Step(CreatureScene.Frame);

        Assert.Equal(calms, minion.Fsm!.CompareState<SMinionIdle>());
        Assert.Equal(!calms, minion.Fsm!.CompareState<SMinionEscape>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_fleeing_step_off_the_ground_switches_to_panic_in_the_same_frame(bool heroAlsoFar)
    {
        _scene.Dispose();
        // The minion stands 0.2 from the slab's +z edge, with the hero behind it.
        _scene = new CreatureScene(groundSize: 3f);
        var minion = FleeingMinion(new Vector3(0, 0, 1.3f), new Vector3(0, 0, -0.5f));
        var at = minion.Transform.Position;
        if (heroAlsoFar)
        {
            // At 6.5 away the hero is also past the calming limit of 6, so this case shows that
            // panic wins over turning idle.
            _scene.PlaceHero(new Vector3(0, 0, at.Z - 6.5f));
        }

        _scene.World.Step(CreatureScene.Frame);

        Assert.True(minion.Fsm!.CompareState<SMinionPanic>());
        // The step that would leave the ground is not taken at all.
        Assert.Equal(at, minion.Transform.Position);
        Assert.Equal("Panic", minion.Anim!.CurrentStateName);
    }

    [Fact]
    public void A_panicking_minion_walks_off_one_to_two_seconds_later_into_the_half_behind_it()
    {
        // A wall just ahead of the fleeing direction corners it.
        _scene.Box("Wall", new Vector3(0, 1, 0.1f), new Vector3(4, 2, 0.1f), 8);
        var minion = FleeingMinion(Vector3.Zero, new Vector3(0, 0, -0.5f));
        _scene.World.Step(CreatureScene.Frame);
        Assert.True(minion.Fsm!.CompareState<SMinionPanic>());
        // Takes the hero far out of range, so that he cannot set off another escape during the
        // wait.
        _scene.PlaceHero(new Vector3(0, 0, -30));
        // Facing +X makes the half behind the minion negative X, which the last assertion checks.
        minion.Transform.Rotation = Engine.Mathematics.MathX.LookRotation(Vector3.UnitX);
        var from = _scene.Now;

        Assert.True(_scene.RunUntil(() => minion.Fsm!.CompareState<SMinionWalk>(), 3f));

        // The extra 1.5 / 64, about 0.023 seconds, allows for the change being seen only at a step
        // of the world.
        Assert.InRange(_scene.Now - from, 1f, 2f + 1.5f / 64f);
        var walk = (SMinionWalk)((ZuntCommon.Core.FSM.Fsm<ModelMinion>)minion.Fsm).CurrentState;
        var way = walk.Target - minion.Transform.Position;
        Assert.Equal(0f, way.Y, 5);
        // Targets lie 3 to 5 away; the 0.1 leaves room for ground already covered when the walk is
        // first seen.
        Assert.InRange(way.Length(), 3f - 0.1f, 5f);
        Assert.True(way.X < 0f);
    }

    [Fact]
    public void A_wander_target_counts_as_reached_within_a_tenth()
    {
        var minion = IdleMinion(Vector3.Zero);

        // It started at the origin, so the length of its final position is the distance it walked.
        Assert.True(_scene.RunUntil(() => minion.Fsm!.CompareState<SMinionWalk>(), 3f));
        Assert.True(_scene.RunUntil(() => minion.Fsm!.CompareState<SMinionIdle>(), 8f));

        // The target lay 3 to 5 away; the enemy would have stopped a whole unit short.
        Assert.InRange(minion.Transform.Position.Length(), 2.9f, 5f);
    }
}
