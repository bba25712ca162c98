/*
 * Follows an enemy from creation through grow-in to idle and death, checking when its collider can
 * be found, how it appears, and which signals its states accept. Strikable asks the physics world
 * the question a strike would ask, so the collider is tested by its effect as well as by its
 * Enabled flag. Times count from the moment just before or after Init, with no frame in between.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Qorra.Creatures.Enemy;

namespace Qorra.Tests.Creatures;

public sealed class AnEnemyCannotBeStruckWhileItSpawnsOrIsPooled : IDisposable
{
    /// <summary>
    /// Selects layer 10 alone, the layer CreatureScene gives its creatures, so the ground on layer
    /// 8 can't make Strikable true.
    /// </summary>
    private const int EnemyLayerMask = 1 << 10;
    private readonly CreatureScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>What the hero's strike search would find around <paramref name="at"/>.</summary>
    private bool Strikable(Vector3 at) => _scene.World.Physics.OverlapSphere(at, 1f, EnemyLayerMask).Length > 0;

    [Fact]
    public void The_collider_is_off_from_creation_until_the_grow_in_ends_and_again_after_death()
    {
        var spot = new Vector3(4, 0, 4);
        var enemy = _scene.Enemy();
        _scene.World.Step(CreatureScene.Frame);
        Assert.True(enemy.Fsm!.CompareState<SEnemyPooled>());
        Assert.False(enemy.Cc!.Enabled);

        enemy.Init(spot, _scene.Spawner);
        var start = _scene.Now;
        // The grow-in lasts 0.4 seconds, or 25.6 frames. This wait ends on frame 25, the last one
        // still spawning, and the two frames below reach idle.
        _scene.RunUntil(() => _scene.Now >= start + 0.39f);
        Assert.True(enemy.Fsm!.CompareState<SEnemySpawn>());
        Assert.False(Strikable(spot));

        _scene.Run(2f / 64f);
        Assert.True(enemy.Fsm!.CompareState<SEnemyIdle>());
        Assert.True(Strikable(spot));

        // Far more than the 100 health a fresh enemy has, so this one blow kills.
        enemy.ApplyDamage(1000);
        _scene.World.Step(CreatureScene.Frame);
        Assert.False(Strikable(spot));
    }

    [Fact]
    public void Spawning_drops_in_at_the_target_with_a_level_heading_and_grows_from_half_to_full_size()
    {
        var spot = new Vector3(-3, 0, 6);
        var enemy = _scene.Enemy();
        _scene.World.Step(CreatureScene.Frame);
        // Bound before Init so that no effect is missed. The list must still hold one entry when
        // idle begins, which proves the effect plays once per spawn.
        var fx = new List<float>();
        enemy.SpawnFx.Bind(_ => fx.Add(_scene.Now));
        var start = _scene.Now;

        enemy.Init(spot, _scene.Spawner);

        Assert.Equal(spot, enemy.Transform.Position);
        // No frame has run since Init: the scale is zero at first and reaches half size or more
        // only once the growth starts.
        Assert.Equal(Vector3.Zero, enemy.Transform.LocalScale);
        Assert.Equal(1f, Vector3.Dot(enemy.Transform.Up, Vector3.UnitY), 4);
        Assert.Equal("Fall", enemy.Anim!.CurrentStateName);
        Assert.False(enemy.Anim.IsInTransition);

        // The effect is due at 6.4 frames, and the extra half frame makes the wait end on frame 7,
        // just after it.
        _scene.RunUntil(() => _scene.Now >= start + 0.1f + 1f / 128f);
        var fxTime = Assert.Single(fx);
        Assert.Equal(start + 0.1f, fxTime, 1.5f / 64f);
        var early = enemy.Transform.LocalScale.X;
        Assert.InRange(early, 0.5f, 0.99f);

        _scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 1f);
        Assert.Equal(start + 0.4f, _scene.Now, 1.5f / 64f);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        Assert.Equal("Idle", enemy.Anim.CurrentStateName);
        Assert.True(enemy.Anim.IsInTransition);
        Assert.Single(fx);
    }

    [Fact]
    public void Signals_a_state_does_not_list_are_dropped()
    {
        var enemy = _scene.Enemy();
        _scene.World.Step(CreatureScene.Frame);
        enemy.Fsm!.Signal(new SignalPool());
        Assert.True(enemy.Fsm!.CompareState<SEnemyPooled>());

        enemy.Init(Vector3.Zero, _scene.Spawner);
        // The same signal is now sent in the spawn state, which ignores it too, so the enemy isn't
        // pooled halfway through its grow-in.
        enemy.Fsm!.Signal(new SignalPool());
        Assert.True(enemy.Fsm!.CompareState<SEnemySpawn>());

        _scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 1f);
        enemy.Fsm!.Signal(new SignalSpawn(new Vector3(9, 0, 9)));
        Assert.True(enemy.Fsm!.CompareState<SEnemyIdle>());
        // The position shows that the dropped signal's target of (9, 0, 9) wasn't applied either.
        Assert.Equal(Vector3.Zero, enemy.Transform.Position);
    }
}
