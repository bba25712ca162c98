/*
 * Checks what damage does to an enemy: the health bar and flash, the death, the meat dropped, and
 * the return to the spawner for another life. FightingEnemy brings an enemy to idle first, since
 * the tests need one that can be hurt. ApplyDamage does its work at once, so results are read
 * without stepping the scene. The meat positions and removed creatures come from the scene's
 * recording fakes.
 */
using System.Numerics;
using Engine.Effects;
using Qorra.Creatures.Enemy;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Tests.Creatures;

public sealed class AnEnemyLosesHealthDiesOnceAndScattersItsMeat : IDisposable
{
    private readonly CreatureScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The setup runs before the enemy joins the world, so values such as meatCount and poof are in
    /// place before Init.
    /// </summary>
    private ModelEnemy FightingEnemy(Vector3 at, Action<ModelEnemy>? setup = null)
    {
        var enemy = _scene.Enemy(setup);
        enemy.Init(at, _scene.Spawner);
        Assert.True(_scene.RunUntil(() => enemy.Fsm!.CompareState<SEnemyIdle>(), 1f));
        return enemy;
    }

    [Fact]
    public void A_hit_of_thirty_on_a_fresh_enemy_leaves_seven_tenths_and_flashes_once()
    {
        var enemy = FightingEnemy(Vector3.Zero);
        // Bound after the spawn, so the list holds only what this hit reports.
        var flashes = new List<bool>();
        enemy.HitFx.Bind(flashes.Add);

        enemy.ApplyDamage(30);

        Assert.Equal(0.7f, enemy.HealthBar.Value, 5);
        Assert.Equal(70f, enemy.health);
        Assert.Equal(new[] { true }, flashes);
        // The flag is already down again after the hit, yet the list above holds just the one
        // true: lowering it isn't reported to listeners.
        Assert.False(enemy.HitFx.Value);
        Assert.Empty(_scene.Spawner.Removed);
    }

    /// <summary>
    /// Health starts at 100, so 99 leaves 1 and the enemy lives, while 100 reaches zero exactly.
    /// 250 overshoots and must still count as a single death.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    [InlineData(250, true)]
    public void A_hit_that_brings_health_to_zero_or_below_kills(int damage, bool dies)
    {
        var enemy = FightingEnemy(Vector3.Zero);

        enemy.ApplyDamage(damage);

        Assert.Equal(dies, enemy.Fsm!.CompareState<SEnemyPooled>());
        Assert.Equal(dies ? 1 : 0, _scene.Spawner.Removed.Count);
        // Three is the meat count of an enemy whose setup doesn't change it.
        Assert.Equal(dies ? 3 : 0, _scene.Meat.Spawned.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(0)]
    public void Death_drops_meat_count_pieces_each_exactly_two_away_at_the_enemys_height(int meatCount)
    {
        var spot = new Vector3(3, 0.25f, -4);
        // The box is 0.5 high and centred at y = 0, so its top is at 0.25, the enemy's height. At
        // 8 wide it also lies under pieces that land 2 away.
        _scene.Box("Plinth", new Vector3(3, 0, -4), new Vector3(8, 0.5f, 8), 8);
        var enemy = FightingEnemy(spot, e => e.meatCount = meatCount);

        enemy.ApplyDamage(100);

        Assert.Equal(meatCount, _scene.Meat.Spawned.Count);
        foreach (var piece in _scene.Meat.Spawned)
        {
            Assert.Equal(spot.Y, piece.Y, 5);
            // Measured on the ground plane only; the height was compared separately above.
            Assert.Equal(2f, Vector2.Distance(new Vector2(piece.X, piece.Z), new Vector2(spot.X, spot.Z)), 4);
        }

        if (meatCount >= 3)
        {
            Assert.Equal(meatCount, _scene.Meat.Spawned.Distinct().Count());
        }
    }

    [Fact]
    public void Death_gives_the_enemy_back_to_its_spawner_puffs_where_it_stood_and_turns_its_collider_off()
    {
        // Serves as the template for the puff, and its pool is looked up again below by this same
        // object.
        var poof = new Engine.Scene.SceneObject("Poof").AddComponent<ParticleEffect>();
        poof.duration = 0.5f;
        var spot = new Vector3(1, 0, 2);
        var enemy = FightingEnemy(spot, e => e.poof = poof);
        Assert.True(enemy.Cc!.Enabled);

        enemy.ApplyDamage(100);

        Assert.Same(enemy, Assert.Single(_scene.Spawner.Removed));
        // The fake spawner switches the object off in Remove, as a pool would.
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.False(enemy.Cc.Enabled);
        var puffs = ParticlePool.Instance(poof).Effects;
        // No frame has run since the death, so the half-second puff can't have ended yet.
        Assert.Equal(1, puffs.ActiveCount);
        var active = new List<ParticleEffect>();
        puffs.GetActive(active);
        Assert.Equal(spot, active[0].Transform.Position);
    }

    [Fact]
    public void A_blow_that_lands_after_death_changes_nothing()
    {
        var enemy = FightingEnemy(Vector3.Zero);
        enemy.ApplyDamage(100);
        var flashes = 0;
        // Bound only after the death, so the killing blow's own flash isn't counted.
        enemy.HitFx.Bind(_ => flashes++);

        enemy.ApplyDamage(40);

        Assert.Single(_scene.Spawner.Removed);
        Assert.Equal(3, _scene.Meat.Spawned.Count);
        Assert.Equal(0, flashes);
    }

    [Fact]
    public void A_pooled_enemy_started_again_comes_back_with_full_health()
    {
        var enemy = FightingEnemy(Vector3.Zero);
        enemy.ApplyDamage(100);
        // The spawner switched the object off at death, so it is switched on again before Init,
        // which resets health, state and position.
        enemy.SceneObject.SetActive(true);

        enemy.Init(new Vector3(5, 0, 5), _scene.Spawner);

        Assert.Equal(1f, enemy.HealthBar.Value);
        Assert.Equal(100f, enemy.health);
        Assert.True(enemy.Fsm!.CompareState<SEnemySpawn>());
        Assert.Equal(new Vector3(5, 0, 5), enemy.Transform.Position);
    }
}
