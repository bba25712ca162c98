/*
 * Freezes a running first island behind the pause menu or the welcome-back popup and compares the
 * world before, during and after. Each test brings play into a busy state, takes a snapshot, opens
 * a screen through Open, runs several seconds and expects the snapshot to hold. It then calls the
 * action Open returned and checks that play resumes. The helpers search the whole world, so they
 * also reach objects outside the level root.
 */
using System.Numerics;
using Engine.Scene;
using Qorra.Building.Converter;
using Qorra.CombatSystem;
using Qorra.Creatures.Enemy;
using Qorra.Feel;
using Qorra.Game;
using Qorra.Game.Away;
using Qorra.LootableSystem.CoinSystem;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Levels;

/// <summary>
/// The shipped first island with a brute that is really hitting the hero: with the pause menu or
/// the welcome-back popup up, nothing of play moves or acts (no blow, no strike, no spawn, no step),
/// and it all goes on once the screen is gone. Converters keep their wall clock and pay on resume.
/// </summary>
public sealed class NothingOfPlayActsWhileThePauseMenuOrAPopupIsUp
{
    public enum Screen
    {
        Menu,
        Popup,
    }

    [Theory]
    [InlineData(Screen.Menu)]
    [InlineData(Screen.Popup)]
    public void An_attacking_brute_stands_still_and_strikes_nothing_until_the_screen_is_gone(Screen screen)
    {
        var game = new ShippedGame(0);
        var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        var combat = ObservableService<ICombatSystem>.Observable.Instance!;
        Nudge();

        // Stand by the den until a brute has struck the hero.
        var den = game.LevelRoot.Find("EnemySpawner")!.Transform.Position;
        var hit = false;
        // At most 1800 frames, thirty seconds of play; the loop ends on the first frame that
        // leaves the hero below full health.
        for (var i = 0; i < 60 * 30 && !hit; i++)
        {
            // Set again before every step, so whatever moved the hero in the last frame cannot
            // carry him away from the den.
            hero.SceneObject.Transform.Position = den + new Vector3(-3.5f, 0.05f, 0f);
            game.World.Step(ShippedGame.Frame);
            hit = combat.HealthPercent.Value < 1f;
        }

        Assert.True(hit, "no brute reached the hero");
        // The snapshot is taken after the blow and before the screen opens, with no step in
        // between, so any later difference arose while the screen was up.
        var brutes = Brutes(game.World);
        var health = combat.HealthPercent.Value;
        var heroAt = hero.SceneObject.Transform.Position;
        var positions = brutes.ConvertAll(b => b.Transform.Position);
        var lives = brutes.ConvertAll(b => b.health);
        var states = brutes.ConvertAll(b => ((ZuntCommon.Core.FSM.Fsm<ModelEnemy>)b.Fsm!).StateName);

        var close = Open(game, screen);
        game.Run(5f);

        // Exact equality is meant here: even a sliver of healing, damage or drift during the five
        // seconds fails the test.
        Assert.Equal(health, combat.HealthPercent.Value);
        Assert.Equal(heroAt, hero.SceneObject.Transform.Position);
        var held = Brutes(game.World);
        // Equal counts rule out a spawn or a loss, and make the indexing below valid for both
        // lists.
        Assert.Equal(brutes.Count, held.Count);
        for (var i = 0; i < brutes.Count; i++)
        {
            Assert.Same(brutes[i], held[i]);
            Assert.Equal(positions[i], brutes[i].Transform.Position);
            Assert.Equal(lives[i], brutes[i].health);
            Assert.Equal(states[i], ((ZuntCommon.Core.FSM.Fsm<ModelEnemy>)brutes[i].Fsm!).StateName);
        }

        close();
        Nudge();
        // Without this second half, a game that stayed frozen for good would pass. Up to ten
        // seconds are allowed, and the loop stops as soon as health differs from the snapshot.
        for (var i = 0; i < 60 * 10 && combat.HealthPercent.Value == health; i++)
        {
            hero.SceneObject.Transform.Position = den + new Vector3(-3.5f, 0.05f, 0f);
            game.World.Step(ShippedGame.Frame);
        }

        Assert.NotEqual(health, combat.HealthPercent.Value);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_loaded_converter_spawns_no_coin_while_the_menu_is_open_and_pays_the_paused_time_on_resume()
    {
        // The stored building level is written before the game starts, so the converter is already
        // active when play begins.
        var game = new ShippedGame(0, ("l1_meatconverter", 1));
        var converter = game.Building<ModelConverterMeat>("MeatConverter");
        Assert.Equal("SBuildingActive", converter.StateName);
        // Stamped with the current wall clock, so conversion counts from now. Eight units outlast
        // the six paused seconds, which use up only three, so the load cannot run dry and hide a
        // wrong payout.
        converter.State.Value = new ConverterState(game.World.Time.WallClockTicks, 8);
        game.Run(0.1f);
        var before = Coins(game.World);
        var load = converter.State.Value.OriginAmount;

        var close = Open(game, Screen.Menu);
        game.Run(6f);

        Assert.Equal(before, Coins(game.World));
        Assert.Equal(load, converter.State.Value.OriginAmount);

        close();
        // A single frame must settle the whole paused time; running longer would let ordinary
        // conversion blur the count.
        game.World.Step(ShippedGame.Frame);

        // Six seconds at half a unit a second: three units, two coins each.
        Assert.Equal(load - 3, converter.State.Value.OriginAmount);
        Assert.Equal(before + 6, Coins(game.World));
    }

    private static void Nudge()
    {
        var stick = ObservableService<IJoystickListener>.Observable.Instance!;
        stick.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(new Vector2(0f, 0.01f), JoystickEvent.Move)));
        stick.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(Vector2.Zero, JoystickEvent.Release)));
    }

    /// <summary>
    /// Puts the chosen screen up and returns the action that takes it down again, so the callers
    /// need not know which one they opened. The popup path also checks that the game flow enters
    /// the popup state and, on closing, returns to play.
    /// </summary>
    private static Action Open(ShippedGame game, Screen screen)
    {
        if (screen == Screen.Menu)
        {
            var menu = Find<ModelMenu>(game.World)[0];
            menu.Open();
            return menu.Close;
        }

        var away = Find<ZAwayPopup>(game.World)[0];
        game.Game.Fsm!.Signal(new PopupData(away, "WHILE YOU WERE AWAY", "Welcome back!", "OK"));
        Assert.Equal("SGamePopup<SGamePlay>", game.Game.CurrentStateName);
        var popup = (ModelPopup)ObservableService<IPopup>.Observable.Instance!;
        return () =>
        {
            popup.Signal("accept");
            Assert.Equal("SGamePlay", game.Game.CurrentStateName);
        };
    }

    private static List<ModelEnemy> Brutes(World world) =>
        Find<ModelEnemy>(world).FindAll(e => e.SceneObject.ActiveInHierarchy);

    private static int Coins(World world) =>
        Find<ZLootableCoin>(world).FindAll(c => c.SceneObject.ActiveInHierarchy).Count;

    /// <summary>
    /// Inactive objects are included because the menu and the popup must be found before they are
    /// shown; Brutes and Coins therefore filter for active ones themselves.
    /// </summary>
    private static List<T> Find<T>(World world) where T : class
    {
        var found = new List<T>();
        world.FindAll(found, includeInactive: true);
        return found;
    }
}
