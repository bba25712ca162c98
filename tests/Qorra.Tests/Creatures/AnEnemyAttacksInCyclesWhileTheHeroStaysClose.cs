/*
 * Drives one enemy through its chase and attack states and checks the distances and times that
 * rule them. AttackingEnemy brings an enemy from spawn through idle to attack and returns the
 * moment the attack began, from which the timing tests count. Tests then move the hero with
 * PlaceHero, step the scene, and read either the enemy's state or the hits that the fake hero
 * recorded. Moving the hero comes after the start time is taken, so the first cycle is already
 * running by then.
 */
using System.Numerics;
using Qorra.Creatures.Enemy;

namespace Qorra.Tests.Creatures;

public sealed class AnEnemyAttacksInCyclesWhileTheHeroStaysClose : IDisposable
{
    private readonly CreatureScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>An enemy at the origin that has just started attacking a hero 2.5 ahead; returns the moment it began.</summary>
    private (ModelEnemy Enemy, float Start) AttackingEnemy()
    {
        var enemy = _scene.Enemy(e => e.hitDamage = 17);
        // Init starts the grow-in, and the hero is still far off, so the enemy has to settle in
        // idle before the hero is brought near.
        enemy.Init(Vector3.Zero, _scene.Spawner);
        Assert.True(_scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 1f));
        _scene.PlaceHero(new Vector3(0, 1, 2.5f));
        // Idle looks for the hero once in sixteen frames, a quarter of a second, so one second is
        // ample for noticing and attacking.
        Assert.True(_scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyAttack>(), 1f));
        return (enemy, _scene.Now);
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void A_chase_turns_into_an_attack_below_three_horizontally(float flat, bool attacks)
    {
        var enemy = _scene.Enemy();
        enemy.Init(Vector3.Zero, _scene.Spawner);
        Assert.True(_scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 1f));
        _scene.PlaceHero(new Vector3(0, 0, 8));
        _scene.RunToSixteenth();
        Assert.True(enemy.Fsm!.CompareState<SEnemyAggro>());

        // The enemy may have moved since the chase began, so the offset is taken from where it is
        // now. The height of 30 shows that only the flat distance counts.
        var at = enemy.Transform.Position;
        _scene.PlaceHero(new Vector3(at.X, 30f, at.Z + flat));
        _scene.World.Step(CreatureScene.Frame);

        Assert.Equal(attacks, enemy.Fsm!.CompareState<SEnemyAttack>());
    }

    [Fact]
    public void Each_cycle_hits_once_two_tenths_after_it_starts_and_lasts_one_point_two_seconds()
    {
        var (enemy, start) = AttackingEnemy();
        // Within four: the cycles go on, and the enemy stands still while it attacks.
        _scene.PlaceHero(enemy.Transform.Position + new Vector3(0, 1, 3.9f));
        var stand = enemy.Transform.Position;

        _scene.Run(3.5f);

        // Hits fall due 0.2, 1.4 and 2.6 seconds after the start. The fourth would come at 3.8,
        // past the 3.5 seconds run.
        var hits = _scene.Hero.Hits;
        Assert.Equal(3, hits.Count);
        for (var i = 0; i < hits.Count; i++)
        {
            // Each new cycle starts on the frame its predecessor ended, so a frame of lag may add up.
            Assert.Equal(start + 0.2f + 1.2f * i, hits[i].Time, (1.5f + i) / 64f);
            Assert.Equal(17, hits[i].Damage);
            Assert.Same(enemy, hits[i].Enemy);
        }

        Assert.True(enemy.Fsm!.CompareState<SEnemyAttack>());
        Assert.Equal(stand, enemy.Transform.Position);
    }

    [Theory]
    [InlineData(3.9f, true)]
    [InlineData(4.0f, false)]
    public void At_a_cycles_end_the_enemy_keeps_attacking_only_while_the_hero_is_within_four(float flat, bool keepsAttacking)
    {
        var (enemy, start) = AttackingEnemy();
        var at = enemy.Transform.Position;
        _scene.PlaceHero(new Vector3(at.X + flat, 1f, at.Z));

        // A cycle of 1.2 seconds is 76.8 frames. The wait stops at frame 76, still attacking, and
        // two more frames carry it past the end at frame 77.
        Assert.True(_scene.RunUntil(() => _scene.Now >= start + 1.2f - 1.5f / 64f, 2f));
        Assert.True(enemy.Fsm!.CompareState<SEnemyAttack>());
        _scene.Run(2f / 64f);

        Assert.Equal(keepsAttacking, enemy.Fsm!.CompareState<SEnemyAttack>());
        Assert.Equal(!keepsAttacking, enemy.Fsm!.CompareState<SEnemyAggro>());
    }

    [Fact]
    public void The_hit_lands_wherever_the_hero_stands_by_then()
    {
        var (_, start) = AttackingEnemy();
        _scene.PlaceHero(new Vector3(0, 1, 30));

        // Sixteen frames: enough for the hit at 0.2 seconds (frame 13), too few for a second
        // cycle.
        _scene.Run(0.25f);

        var hit = Assert.Single(_scene.Hero.Hits);
        Assert.Equal(start + 0.2f, hit.Time, 1.5f / 64f);
    }
}
