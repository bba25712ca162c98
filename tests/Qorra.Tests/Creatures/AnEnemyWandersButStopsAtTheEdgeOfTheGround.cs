/*
 * Checks an enemy's idle wandering: when it sets off, which way and how far it goes, and what
 * stops it. The first two tests leave the enemy to itself and wait for its states and animations
 * to change, with the hero too far off to disturb it. The last calls Walk directly to test a
 * single step against a wall.
 */
using System.Numerics;
using Qorra.Creatures.Enemy;

namespace Qorra.Tests.Creatures;

public sealed class AnEnemyWandersButStopsAtTheEdgeOfTheGround : IDisposable
{
    /// <summary>
    /// Not readonly, because the edge test swaps in a scene with smaller ground; Dispose then acts
    /// on the new one.
    /// </summary>
    private CreatureScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void After_one_to_two_seconds_of_idling_it_walks_off_backwards_three_to_five_units()
    {
        var enemy = _scene.Enemy();
        enemy.Init(Vector3.Zero, _scene.Spawner);
        _scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 1f);
        var idleFrom = _scene.Now;
        // Taken before the walk, since walking turns the enemy to face the way it goes.
        var facing = enemy.Transform.Forward;

        Assert.True(_scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyWalk>(), 3f));
        Assert.InRange(_scene.Now - idleFrom, 1f, 2f + 1.5f / 64f);
        Assert.Equal("Walk", enemy.Anim!.CurrentStateName);

        Assert.True(_scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 8f));
        var travelled = enemy.Transform.Position;
        // Targets lie 3 to 5 away, but the enemy covers 2 to 4, a unit less at both ends, with
        // 0.05 allowed for the length of a step.
        Assert.InRange(travelled.Length(), 2f - 0.05f, 4f + 0.05f);
        Assert.Equal(0f, travelled.Y, 5);
        // Within about 30 degrees of straight behind where it faced.
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), -facing) > 0.85f);
    }

    [Fact]
    public void A_wander_target_past_the_edge_stops_it_at_the_edge_balancing_and_it_idles_a_second_later()
    {
        _scene.Dispose();
        // A slab 3 wide: every wander target (3 to 5 away) lies off it.
        _scene = new CreatureScene(groundSize: 3f);
        var enemy = _scene.Enemy();
        enemy.Init(Vector3.Zero, _scene.Spawner);
        Assert.True(_scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyWalk>(), 3f));

        Assert.True(_scene.RunUntil(() => enemy.Anim!.CurrentStateName == "Balance", 3f));
        var stoppedAt = _scene.Now;
        var edge = enemy.Transform.Position;
        // The slab is 3 wide and centred on the origin, so its edges are at 1.5. The next check
        // makes sure the enemy really walked before it stopped.
        Assert.True(MathF.Abs(edge.X) <= 1.5f && MathF.Abs(edge.Z) <= 1.5f);
        Assert.True(MathF.Max(MathF.Abs(edge.X), MathF.Abs(edge.Z)) > 0.4f);

        Assert.True(_scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 2f));
        Assert.Equal(stoppedAt + 1f, _scene.Now, 1.5f / 64f);
        // It doesn't slide or step back while balancing.
        Assert.Equal(edge, enemy.Transform.Position);

        // It keeps to the slab however long it wanders.
        _scene.Run(20f);
        var p = enemy.Transform.Position;
        Assert.True(MathF.Abs(p.X) <= 1.5f && MathF.Abs(p.Z) <= 1.5f && p.Y == 0f);
    }

    [Fact]
    public void A_wall_at_knee_height_blocks_the_step()
    {
        var enemy = _scene.Enemy();
        enemy.Init(Vector3.Zero, _scene.Spawner);
        _scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 1f);
        // The wall spans z from 0.05 to 0.15, right in front of the enemy, and stands 2 high from
        // the ground.
        _scene.Box("Wall", new Vector3(0, 1, 0.1f), new Vector3(4, 2, 0.1f), 8);
        // The wall was just created and no frame has run, so physics must be told of its position
        // before Walk can find it.
        _scene.World.Physics.SyncTransforms();

        Assert.False(enemy.Walk(Vector3.UnitZ, 1f));
        Assert.True(enemy.Walk(-Vector3.UnitZ, 1f));
        // One step at speed 1 covers 1/64. Starting from zero, this also shows that the refused
        // step moved nothing.
        Assert.Equal(-1f / 64f, enemy.Transform.Position.Z, 5);
        Assert.True(Vector3.Dot(enemy.Transform.Forward, -Vector3.UnitZ) > 0.999f);
    }
}
