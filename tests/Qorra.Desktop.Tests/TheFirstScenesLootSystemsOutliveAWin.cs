/*
 * Checks that the meat and coin systems set up with the first scene are the same living objects
 * after a win has loaded the next level. Each system hands out one item before the win and one
 * after it, and every item is held to the same standard by AssertShippedLoot. The items left lying
 * on the won level must be inactive by then.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Timing;
using Qorra.Game;
using Qorra.LootableSystem.CoinSystem;
using Qorra.LootableSystem.MeatSystem;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests;

public sealed class TheFirstScenesLootSystemsOutliveAWin : IDisposable
{
    private readonly TestFolders _folders = new();

    public void Dispose()
    {
        _folders.Dispose();
    }

    [Fact]
    public void The_meat_and_coin_systems_of_the_first_scene_hand_out_the_shipped_loot_before_and_after_the_next_level_loads()
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", _folders.Root, "--seed", "5" });
        using var session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        var log = new CaptureLogSink();
        session.World.Log.AddSink(log);
        var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        // The systems are looked up only after these frames have brought the session into play.
        for (var i = 0; i < 60; i++)
        {
            session.Step(Program.FrameSeconds);
        }

        var meat = (MeatSystem)ObservableService<IMeatSystem>.Observable.Instance!;
        var coins = (CoinSystem)ObservableService<ICoinSystem>.Observable.Instance!;
        // Kept in variables and never picked up, so their fate across the level change can be
        // checked below.
        var leftMeat = meat.Spawn(new Vector3(2, 0, 2))!;
        var leftCoin = coins.Spawn(new Vector3(-2, 0, 2))!;
        AssertShippedLoot(leftMeat.SceneObject, "Meat");
        AssertShippedLoot(leftCoin.SceneObject, "Coin");

        game.Signal("win");
        // Ends early once the second level is in play; the bound is the card's frames plus 90.
        for (var i = 0; i < 90 + SessionSteps.CardFrames(game) && !(game.CurrentStateName == "SGamePlay" && game.Level.Value == 1); i++)
        {
            session.Step(Program.FrameSeconds);
        }

        Assert.Equal(1, game.Level.Value);
        // The very same instance is required, because a system recreated with the new level would
        // also hand out loot and pass the later spawns.
        Assert.Same(meat, ObservableService<IMeatSystem>.Observable.Instance);
        Assert.Same(coins, ObservableService<ICoinSystem>.Observable.Instance);
        Assert.False(meat.SceneObject.IsDestroyed);
        Assert.False(coins.SceneObject.IsDestroyed);

        // Loot left lying on the won level does not hang over the next island.
        Assert.False(leftMeat.SceneObject.ActiveSelf);
        Assert.False(leftCoin.SceneObject.ActiveSelf);
        AssertShippedLoot(meat.Spawn(new Vector3(3, 0, 3))!.SceneObject, "Meat");
        AssertShippedLoot(coins.Spawn(new Vector3(-3, 0, 3))!.SceneObject, "Coin");
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Besides name and activity, checks the layer by its name in the world's settings and the
    /// presence of a trigger observer, so an item that was made without the template's set-up
    /// fails.
    /// </summary>
    private static void AssertShippedLoot(Engine.Scene.SceneObject item, string name)
    {
        Assert.Equal(name, item.Name);
        Assert.True(item.ActiveInHierarchy);
        Assert.Equal("Loot", item.World!.Settings.LayerName(item.Layer));
        Assert.NotNull(item.GetComponent<ZTriggerObserver>());
    }
}
