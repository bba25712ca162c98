/*
 * Checks how an enemy decides to begin and to end a chase, and how it moves during one.
 * IdleEnemyAtOrigin supplies a settled enemy while the hero is far away; each test then places the
 * hero and steps the scene. Idle looks only on frames whose count is divisible by 16, so tests
 * that need a chase call RunToSixteenth after placing the hero. A running chase is judged on the
 * very next frame.
 */
using System.Numerics;
using Qorra.Creatures.Enemy;

namespace Qorra.Tests.Creatures;

public sealed class AnEnemyChasesByStraightDistanceAndGivesUpByFlatDistance : IDisposable
{
    private readonly CreatureScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private ModelEnemy IdleEnemyAtOrigin()
    {
        var enemy = _scene.Enemy();
        enemy.Init(Vector3.Zero, _scene.Spawner);
        Assert.True(_scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 1f));
        return enemy;
    }

    /// <summary>
    /// With x = 0, y = 8 and z = 8.9 the distance is about 11.97, so the chase starts; z = 9.0
    /// gives about 12.04 and it doesn't. The last row, 8.4 on two axes, comes to about 11.88.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 11.9f, true)]
    [InlineData(0f, 0f, 12.1f, false)]
    // Measured in a straight line: a hero high above is farther than its flat distance says.
    [InlineData(0f, 8f, 8.9f, true)]
    [InlineData(0f, 8f, 9.0f, false)]
    [InlineData(8.4f, 0f, 8.4f, true)]
    public void An_idle_enemy_notices_the_hero_only_below_twelve_in_a_straight_line(float x, float y, float z, bool chases)
    {
        var enemy = IdleEnemyAtOrigin();
        _scene.PlaceHero(new Vector3(x, y, z));

        _scene.RunToSixteenth();

        Assert.Equal(chases, enemy.Fsm!.CompareState<SEnemyAggro>());
        Assert.Equal(!chases, enemy.Fsm!.CompareState<SEnemyIdle>());
    }

    [Fact]
    public void An_idle_enemy_looks_for_the_hero_only_on_every_sixteenth_frame()
    {
        var enemy = IdleEnemyAtOrigin();
        // Lines the count up with a multiple of 16 before the hero comes near, so the next 15
        // frames are those on which idle must not look.
        _scene.RunToSixteenth();
        _scene.PlaceHero(new Vector3(0, 0, 5));

        for (var i = 0; i < 15; i++)
        {
            _scene.World.Step(CreatureScene.Frame);
            Assert.True(enemy.Fsm!.CompareState<SEnemyIdle>());
        }

        _scene.World.Step(CreatureScene.Frame);
        Assert.True(enemy.Fsm!.CompareState<SEnemyAggro>());
    }

    [Theory]
    [InlineData(12.95f, true)]
    [InlineData(13.05f, false)]
    public void A_chasing_enemy_gives_up_only_beyond_thirteen_horizontally(float flat, bool keepsChasing)
    {
        var enemy = IdleEnemyAtOrigin();
        _scene.PlaceHero(new Vector3(0, 0, 8));
        _scene.RunToSixteenth();
        Assert.True(enemy.Fsm!.CompareState<SEnemyAggro>());

        // High above as well, so only the flat distance can keep the chase going.
        var at = enemy.Transform.Position;
        // The offset starts from the enemy's present position, as it may have run some way
        // already.
        _scene.PlaceHero(new Vector3(at.X + flat, 20f, at.Z));
        // One frame is enough, and its count isn't a multiple of 16: the chase doesn't wait for
        // the idle state's slower check.
        _scene.World.Step(CreatureScene.Frame);

        Assert.Equal(keepsChasing, enemy.Fsm!.CompareState<SEnemyAggro>());
        Assert.Equal(!keepsChasing, enemy.Fsm!.CompareState<SEnemyIdle>());
    }

    [Fact]
    public void A_chasing_enemy_runs_at_its_run_speed_towards_the_hero_and_keeps_its_height()
    {
        var enemy = IdleEnemyAtOrigin();
        // Ten units leave room for a second's run of 3 without coming within attack range, and the
        // hero's height of 1 would show up if the enemy climbed towards it.
        _scene.PlaceHero(new Vector3(0, 1, 10));
        _scene.RunToSixteenth();
        Assert.True(enemy.Fsm!.CompareState<SEnemyAggro>());
        var start = enemy.Transform.Position;

        _scene.Run(1f);

        var end = enemy.Transform.Position;
        Assert.Equal(3f, end.Z - start.Z, 2);
        Assert.Equal(0f, end.X, 3);
        Assert.Equal(0f, end.Y, 5);
        Assert.True(Vector3.Dot(enemy.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }
}
