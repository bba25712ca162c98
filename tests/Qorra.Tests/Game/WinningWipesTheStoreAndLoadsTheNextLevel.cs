/*
 * Plays wins through the game's state flow on a FlowFixture and checks what each leaves in the
 * store, the inventory and the world. Each test first runs to SGamePlay, because the win signal is
 * sent from play, then runs to SGameLoad, where the level number has moved on but no level is in
 * the world yet. The level number grows without limit; the template is that number modulo the
 * template count.
 */
using Engine.Diagnostics;

namespace Qorra.Tests.Game;

public class WinningWipesTheStoreAndLoadsTheNextLevel
{
    [Fact]
    public void Level_seven_of_three_templates_plays_template_one_and_a_win_moves_to_eight_and_template_two()
    {
        // Level 7 of 3 templates plays 7 % 3 = 1; after the win, 8 % 3 = 2.
        var f = new FlowFixture(templateCount: 3, storedLevel: 7);
        f.Store.SetInt("tutorial_progress", 4);
        // Lower-case "level" is a different key from "Level": it must come through the win still
        // 3, while the tutorial and content_mill keys go.
        f.Store.SetInt("level", 3);
        f.Store.SetString("content_mill", "{\"OriginTicks\":5,\"OriginAmount\":2}");
        f.RunUntil("SGamePlay");
        Assert.Equal(new[] { 1 }, f.LevelsInWorld());
        f.Inventory.Coins.Value = 40;
        f.Inventory.Followers.Value = 3;
        f.Inventory.PiecesOfMeat.Value = 6;
        // Taken just before the signal, so the whole wipe and rewrite must cost exactly one save.
        var savesBefore = f.Store.SaveCount;

        f.Game.Signal("win");
        f.RunUntil("SGameLoad");

        Assert.Equal(8, f.Game.Level.Value);
        Assert.Empty(f.LevelsInWorld());
        Assert.Equal(
            new Dictionary<string, object> { ["Level"] = 8, ["coins"] = 0, ["Followers"] = 0, ["PiecesOfMeat"] = 6, ["level"] = 3 },
            f.Store.Snapshot());
        Assert.Equal(6, f.Inventory.PiecesOfMeat.Value);
        Assert.Equal(5, f.Inventory.PlayerStackFollowers.Value);
        Assert.Equal(savesBefore + 1, f.Store.SaveCount);
        Assert.True(f.Log.Contains(LogLevel.Info, "Next level 8"));

        f.RunUntil("SGamePlay");
        Assert.Equal(new[] { 2 }, f.LevelsInWorld());
    }

    [Fact]
    public void The_counters_are_reset_followers_then_coins_then_the_follower_limit()
    {
        var f = new FlowFixture();
        f.RunUntil("SGamePlay");
        f.Inventory.Writes.Clear();

        f.Game.Signal("win");
        f.RunUntil("SGameLoad");

        // Writes was cleared once play began, so the list holds the reset alone, in order.
        Assert.Equal(new[] { "Followers 0", "Coins 0", "PlayerStackFollowers 5" }, f.Inventory.Writes);

        // With no meat carried, nothing but the three counters is written again.
        Assert.Equal(
            new Dictionary<string, object> { ["Level"] = 1, ["coins"] = 0, ["Followers"] = 0 },
            f.Store.Snapshot());
    }

    [Fact]
    public void The_win_step_runs_a_third_of_a_second_after_the_win_behind_the_cover()
    {
        var f = new FlowFixture();
        f.RunUntil("SGamePlay");

        f.Game.Signal("win");
        Assert.True(f.Loader.Visible.Value);
        // A quarter of a second is short of the third: the cover is already up, but the level
        // number and the old level are untouched.
        f.Run(0.25f);
        Assert.Equal(0, f.Game.Level.Value);
        Assert.Single(f.LevelsInWorld());

        var waited = f.RunUntil("SGameLoad");
        Assert.Equal(1, f.Game.Level.Value);
        Assert.Equal("Loader", f.World.ActiveSceneName);
        // 0.25 s have passed, so about 0.083 s remain; the bound of 0.05 s plus two frames leaves
        // room for frame rounding.
        Assert.InRange(waited, 0f, 0.05f + 2 * FlowFixture.Frame);
    }

    [Fact]
    public void With_one_template_every_win_loads_it_again_and_counts_up()
    {
        var f = new FlowFixture(templateCount: 1);
        for (var level = 1; level <= 3; level++)
        {
            f.RunUntil("SGamePlay");
            f.Game.Signal("win");
            f.RunUntil("SGamePlay");
            Assert.Equal(level, f.Game.Level.Value);
            // Any level number modulo 1 is 0, so the only template comes back while the count goes
            // 1, 2, 3.
            Assert.Equal(new[] { 0 }, f.LevelsInWorld());
            Assert.Equal(level, f.Store.GetInt("Level"));
        }
    }
}
