/*
 * Follows the hero through injury, death, respawn and healing. Damage is dealt by calling the hero
 * directly, with an enemy that only names the killer, and the effects are read from bound
 * observables, the combat and inventory models and the recorded haptics, tutorial and analytics.
 * Death stops the hero and empties the meat at once, while followers, health, position and the
 * analytics event wait for the respawn 3 s later. Lists are bound or cleared just before the act
 * under test, so that setup does not count.
 */
using System.Numerics;
using Engine.Services;
using Qorra.Tutorial;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Player;

public class TheHeroDiesDropsItsMeatAndRespawnsThreeSecondsLater
{
    /// <summary>
    /// Does not call the base method, so only the amounts are noted and no pieces are thrown.
    /// </summary>
    private sealed class RecordingMeatStack : ModelMeatStack
    {
        public List<int> Drops { get; } = new();

        public override void DropMeat(int amount) => Drops.Add(amount);
    }

    /// <summary>
    /// Stands about 14 units away, beyond the reach of the hero's search, so the hero does not
    /// strike it meanwhile.
    /// </summary>
    private static HeroScene.StandInEnemy Killer(HeroScene scene) => scene.Enemy(new Vector3(10, 1, 10), name: "rex");

    [Theory]
    [InlineData(1f, 7, 93)]
    [InlineData(2f, 5, 98)] // 2.5 rounds to even
    [InlineData(2f, 7, 96)] // 3.5 rounds to even
    public void Damage_is_divided_by_defence_and_each_hit_is_felt(float defense, int damage, int health)
    {
        // Health starts at 100: 7 / 1 leaves 93, 5 / 2 = 2.5 becomes 2 and leaves 98, 7 / 2 = 3.5
        // becomes 4 and leaves 96.
        var scene = new HeroScene();
        scene.Combat.SetDefense(defense);
        var injured = new List<bool>();
        scene.Hero.OnInjure.Bind(injured.Add);
        scene.Haptics.Played.Clear();

        scene.Hero.Damage(damage, Killer(scene));

        Assert.Equal(health, scene.Combat.Health);
        Assert.Equal(new[] { true }, injured);
        Assert.Equal(new[] { HapticImpulse.Medium }, scene.Haptics.Played);
        Assert.True(scene.Hero.HealthVisible.Value);
        Assert.False(scene.Hero.IsDead.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Death_clears_the_carried_meat_and_drops_it_only_when_there_was_some(int carried)
    {
        var scene = new HeroScene();
        var stack = scene.World.CreateObject("Stack").AddComponent<RecordingMeatStack>();
        // The hero's death finds the stack through this service, so it must be registered before
        // the damage.
        ObservableService<ModelMeatStack>.Register(stack);
        scene.Inventory.PiecesOfMeat.Value = carried;
        // The hero is set moving first, so the zero speed and direction below show that death
        // stopped him.
        scene.Steer(1, 0);

        scene.Hero.Damage(1000, Killer(scene));

        Assert.True(scene.Hero.IsDead.Value);
        Assert.Equal(0f, scene.Hero.MoveSpeed.Value);
        Assert.Equal(Vector3.Zero, scene.Hero.MoveDirection);
        Assert.Equal(0, scene.Inventory.PiecesOfMeat.Value);
        // With nothing carried, DropMeat is not called at all, not even with 0.
        Assert.Equal(carried > 0 ? new[] { carried } : Array.Empty<int>(), stack.Drops);
        Assert.Equal(1, scene.Tutorial.Count(TutorialEventType.PlayerDead));
    }

    [Fact]
    public void While_dead_damage_joystick_and_strikes_change_nothing()
    {
        var scene = new HeroScene();
        scene.Hero.Damage(1000, Killer(scene));
        var fired = 0;
        scene.Hero.OnInjure.Bind(_ => fired++);
        scene.Hero.TriggerHit.Bind(_ => fired++);
        // Bind does not hand over the current value, so the counter is still 0 here and rises only
        // on a new signal.
        scene.Hero.MoveSpeed.Bind(_ => fired++);
        scene.Haptics.Played.Clear();
        // This enemy lies in the middle of the search sphere, where a living hero would strike it.
        var enemy = scene.Enemy(new Vector3(0, 1.05f, 3));

        scene.Hero.Damage(5, enemy);
        scene.Hero.Damage(int.MaxValue, enemy);
        scene.Steer(0, 1);
        // Long enough for a strike to land after 0.5 s, yet short of the respawn at 3 s.
        scene.Run(1f);

        Assert.Equal(0, fired);
        Assert.Empty(scene.Haptics.Played);
        Assert.Empty(enemy.Hits);
        Assert.Equal(0, scene.Combat.Health);
        Assert.Equal(0f, scene.HeroPosition.Z, 3);
    }

    [Fact]
    public void Respawn_comes_three_seconds_after_death_and_clears_the_followers_only_then()
    {
        var scene = new HeroScene();
        scene.Inventory.Followers.Value = 4;
        var respawned = new List<bool>();
        scene.Hero.IsRespawn.Bind(respawned.Add);
        scene.Run(0.25f);

        scene.Hero.Damage(1000, Killer(scene));
        // 191 frames, one short of the 192 that make 3 s; the single step below completes them.
        scene.Run(3f - HeroScene.Frame);

        Assert.True(scene.Hero.IsDead.Value);
        Assert.Equal(4, scene.Inventory.Followers.Value);
        Assert.Empty(scene.Analytics.Events);

        scene.World.Step(HeroScene.Frame);

        Assert.False(scene.Hero.IsDead.Value);
        Assert.Equal(0, scene.Inventory.Followers.Value);
        Assert.Equal(100, scene.Combat.Health);
        Assert.False(scene.Hero.HealthVisible.Value);
        Assert.Equal(new[] { true }, respawned);
        Assert.Equal(-10f, scene.HeroPosition.Z, 3);
        // The event is sent with the respawn: the list was still empty one frame before.
        var death = Assert.Single(scene.Analytics.Events);
        Assert.Equal("player_death", death.Name);
        Assert.Equal("spawner_rex", Assert.Single(death.Args!).Value);
        Assert.Equal("killer_spawner", death.Args!.Keys.Single());
    }

    [Fact]
    public void A_heal_that_changes_health_shines_as_asked_and_one_at_full_health_shows_nothing()
    {
        var scene = new HeroScene();
        var healing = new List<bool>();
        scene.Hero.IsHealing.Bind(healing.Add);
        scene.Haptics.Played.Clear();

        // Health is already 100, so nothing changes and nothing is shown.
        scene.Hero.Heal(50, true);
        Assert.Empty(healing);
        Assert.Empty(scene.Haptics.Played);

        scene.Hero.Damage(30, Killer(scene));
        scene.Haptics.Played.Clear();
        // From 70 this heals to 80, and the next call fills up to 100. The second argument is the
        // value that IsHealing passes on.
        scene.Hero.Heal(10, true);
        scene.Hero.Heal(int.MaxValue, false);

        Assert.Equal(new[] { true, false }, healing);
        Assert.Equal(new[] { HapticImpulse.Light, HapticImpulse.Light }, scene.Haptics.Played);
        Assert.Equal(100, scene.Combat.Health);
        Assert.False(scene.Hero.IsHealing.Value);
    }
}
