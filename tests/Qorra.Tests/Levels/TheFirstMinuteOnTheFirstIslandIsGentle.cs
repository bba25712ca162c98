/*
 * Plays the opening of the first island frame by frame and checks how its den and its hero behave,
 * then confirms that the later islands do not use the den's opening settings. Most tests wake the
 * den with Nudge, then use RunUntil to hold the hero at a chosen spot while the den works, and
 * read the brutes through Live. Timing is counted in frames of a sixtieth of a second, so a limit
 * in seconds is simulated time.
 */
using System.Numerics;
using Qorra.Building.Spawner;
using Qorra.Creatures.Enemy;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Levels;

/// <summary>
/// The shipped first island's opening: the den waits for the player's first step, sends its first
/// brutes one at a time, and a hero standing still answers a blow from behind. The later rhythm
/// and the islands after it keep their difficulty.
/// </summary>
public sealed class TheFirstMinuteOnTheFirstIslandIsGentle
{
    [Fact]
    public void A_hero_left_alone_at_the_start_of_the_first_island_is_alive_after_sixty_seconds()
    {
        var game = new ShippedGame(0);
        var hero = Hero();
        var died = false;
        for (var i = 0; i < 60 * 60; i++)
        {
            game.World.Step(ShippedGame.Frame);
            // Gathered on every frame, so a death followed by a revival within the minute still
            // counts.
            died |= hero.IsDead.Value;
        }

        Assert.False(died);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_den_waits_for_the_first_step_then_sends_its_first_brutes_one_at_a_time_and_then_its_full_crowd()
    {
        var game = new ShippedGame(0);
        var den = game.Building<ModelSpawnerEnemy>("EnemySpawner");
        Assert.True(den.waitForHeroMove);
        Assert.True(den.openingOneByOne >= 2);
        var hero = Hero();
        // Twenty seconds without any stick input must leave the den empty.
        game.Run(20f);
        Assert.Equal(0, den.CurItems);

        Nudge();
        // Kept well away from the brutes, so that only the den decides how many there are.
        var safe = game.LevelRoot.Find("MeatConverter")!.Transform.Position + new Vector3(0f, 0.05f, -4f);
        for (var brute = 0; brute < den.openingOneByOne; brute++)
        {
            Assert.True(RunUntil(game, hero, safe, () => den.CurItems == 1, 10f), $"brute {brute + 1} did not come");
            // The result is ignored on purpose: this waits up to twelve seconds for a second
            // brute, and running out of time is the expected outcome. The next line then fails if
            // one came, or if the first is gone.
            RunUntil(game, hero, safe, () => den.CurItems > 1, 12f);
            Assert.Equal(1, den.CurItems);
            // The den must count the brute out within this call, since no frame is stepped before
            // the check. That empty den is also where the next round starts.
            Live(game)[0].ApplyDamage(1000);
            Assert.Equal(0, den.CurItems);
        }

        // With the one-by-one brutes used up, the den has thirty seconds to fill to its maximum
        // while nobody kills anything.
        Assert.True(RunUntil(game, hero, safe, () => den.CurItems == den.maxSouls, 30f));
    }

    [Fact]
    public void The_islands_after_the_first_keep_their_dens_rhythm_from_the_start()
    {
        for (var level = 1; level <= 2; level++)
        {
            var game = new ShippedGame(level);
            var dens = new List<ModelSpawnerEnemy>();
            game.LevelRoot.GetComponentsInChildren(dens, includeInactive: true);
            Assert.All(dens, d => Assert.False(d.waitForHeroMove));
            Assert.All(dens, d => Assert.Equal(0, d.openingOneByOne));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hero_standing_still_turns_to_a_brute_that_strikes_him_from_behind_only_with_the_switch_on(bool faceAttackers)
    {
        var game = new ShippedGame(0);
        var hero = Hero();
        Assert.True(hero.faceAttackers);
        hero.faceAttackers = faceAttackers;
        var den = game.Building<ModelSpawnerEnemy>("EnemySpawner");
        Nudge();
        var safe = game.LevelRoot.Find("MeatConverter")!.Transform.Position + new Vector3(0f, 0.05f, -4f);
        // The count is tested first, so the list is indexed only once the den reports a brute.
        // Waiting for its idle state means it has finished arriving before the hero is put next to
        // it.
        Assert.True(RunUntil(game, hero, safe, () => den.CurItems == 1 && Live(game)[0].Fsm!.CompareState<SEnemyIdle>(), 15f));
        var brute = Live(game)[0];

        // He faces +z (his last step); the brute stands two units behind him.
        var behind = brute.Transform.Position + new Vector3(0f, 0.05f, 2f);
        hero.SceneObject.Transform.Position = behind;
        var facing = hero.Transform.Forward;
        Assert.True(facing.Z > 0.99f);
        var struck = false;
        for (var i = 0; i < 60 * 8 && !struck; i++)
        {
            game.World.Step(ShippedGame.Frame);
            // The brute losing health is the sign that the hero turned and hit back, as nothing
            // here damages it directly.
            struck = brute.health < brute.totalHealth;
        }

        // Proves that a blow landed on the hero. Without it, the case with the switch off would
        // also pass if the brute had never attacked.
        Assert.True(hero.HealthVisible.Value, "the brute never struck");
        Assert.Equal(faceAttackers, struck);
        if (!faceAttackers)
        {
            Assert.Equal(facing, hero.Transform.Forward);
        }
    }

    private static ModelPlayer Hero() => (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;

    private static void Nudge()
    {
        var stick = ObservableService<IJoystickListener>.Observable.Instance!;
        stick.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(new Vector2(0f, 0.01f), JoystickEvent.Move)));
        stick.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(Vector2.Zero, JoystickEvent.Release)));
    }

    /// <summary>
    /// Leaves out brutes in the pooled state, which are still found in the world although they are
    /// not in play.
    /// </summary>
    private static List<ModelEnemy> Live(ShippedGame game)
    {
        var found = new List<ModelEnemy>();
        game.World.FindAll(found);
        return found.FindAll(e => !e.Fsm!.CompareState<SEnemyPooled>());
    }

    /// <summary>
    /// Pins the hero to one spot and steps until the condition holds or the time is up. The
    /// condition is checked before each step, so one that already holds costs no frame, and once
    /// more at the end, so the last step counts too.
    /// </summary>
    private static bool RunUntil(ShippedGame game, ModelPlayer hero, Vector3 at, Func<bool> done, float seconds)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            if (done())
            {
                return true;
            }

            hero.SceneObject.Transform.Position = at;
            game.World.Step(ShippedGame.Frame);
        }

        return done();
    }
}
