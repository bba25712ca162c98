using System.Numerics;

namespace Qorra.Desktop.Tests.Fight;

/// <summary>
/// A run started on one level template stays on it: the HUD's win button, tapped, ends the level
/// and the flow loads the same template again as the next level, fresh.
/// </summary>
public class AWinInTheFightLevelLoadsItAgain
{
    [Fact]
    public void Tapping_win_raises_the_level_and_loads_a_fresh_test_fight()
    {
        using var play = new FightLevelPlay(5);
        var first = play.Level;

        // The HUD's win button: bottom centre, 40 px up, 96 px tall.
        play.Input.Tap(new Vector2(360, 88));
        for (var i = 0; i < 180 + SessionSteps.CardFrames(play.Game) && !(play.Game.CurrentStateName == "SGamePlay" && play.Game.Level.Value == 1); i++)
        {
            play.Step();
        }

        Assert.Equal(1, play.Game.Level.Value);
        Assert.Equal("SGamePlay", play.Game.CurrentStateName);
        var again = play.World.Find("TestFight");
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.True(first.IsDestroyRequested || first.IsDestroyed, "the first TestFight is still in the world");
        Assert.Empty(play.Log.Errors);
    }
}
