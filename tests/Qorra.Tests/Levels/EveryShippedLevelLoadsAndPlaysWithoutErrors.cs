/*
 * Boots each shipped island through ShippedGame, steps it on the manual clock and checks that it
 * can be played. Every test builds its own game first, because the constructor makes that game's
 * world current and runs the flow into play, and the service lookups afterwards rely on both. The
 * checks cover the island order, the state after ten seconds, and whether a player without coins
 * can start earning.
 */
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Building.Spawner;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Levels;

public class EveryShippedLevelLoadsAndPlaysWithoutErrors
{
    [Fact]
    public void The_first_scene_lists_the_three_islands_in_order()
    {
        var game = new ShippedGame(0);

        Assert.Equal(new[] { "Level1", "Level2", "Level3" }, Array.ConvertAll(game.Game.levels, l => l.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_fresh_level_plays_for_ten_seconds_with_the_hero_on_his_ground_and_brutes_about(int level)
    {
        var game = new ShippedGame(level);
        // A first step, as every player takes: the first island's den waits for it.
        var stick = ObservableService<IJoystickListener>.Observable.Instance!;
        // Both signals go out before a frame is stepped, so the stick is already back at zero when
        // the run begins.
        stick.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(new System.Numerics.Vector2(0f, 0.01f), JoystickEvent.Move)));
        stick.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(System.Numerics.Vector2.Zero, JoystickEvent.Release)));
        game.Run(10);

        // The stored index counts from zero and the template names from one, so index 2 must bring
        // up Level3.
        Assert.Equal("Level" + (level + 1), game.LevelRoot.Name);
        Assert.Empty(game.Log.Errors);
        var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        Assert.Same(game.LevelRoot, hero.SceneObject.Transform.Root.SceneObject);
        // Spawned over the sea he would have fallen.
        Assert.InRange(hero.SceneObject.Transform.Position.Y, -0.1f, 0.5f);

        var spawners = new List<ModelSpawnerEnemy>();
        game.LevelRoot.GetComponentsInChildren(spawners, includeInactive: true);
        Assert.Contains(spawners, s => s.Level == 1 && s.CurItems > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_empty_purse_can_still_earn_its_first_coins(int level)
    {
        var game = new ShippedGame(level);
        game.Run(3);

        // After a win the purse is empty: brutes must already come and a meat converter be free or built.
        var inventory = ObservableService<IInventory>.Observable.Instance!;
        Assert.Equal(0, inventory.Coins.Value);
        var converters = new List<ModelConverterMeat>();
        game.LevelRoot.GetComponentsInChildren(converters, includeInactive: true);
        // A built converter passes by its level; an unbuilt one needs a next upgrade costing 0. A
        // null NextUpgrade fails the pattern, so level 0 with nothing to buy does not count.
        Assert.Contains(converters, c => c.SceneObject.ActiveSelf && (c.Level >= 1 || c.NextUpgrade is { cost: 0 }));
        var spawners = new List<ModelSpawnerEnemy>();
        game.LevelRoot.GetComponentsInChildren(spawners, includeInactive: true);
        Assert.Contains(spawners, s => s.SceneObject.ActiveSelf && s.Level == 1);
    }
}
