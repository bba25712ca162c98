using Engine.Services;
using Qorra.Game.Away;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;

namespace Qorra.Bot.Tests;

/// <summary>
/// A run that starts with coins made while the game was closed opens on the welcome-back popup.
/// The scripted player reads it, presses its confirm button with its finger, and plays on; it
/// used to steer the hero under the popup for as long as the run lasted.
/// </summary>
public sealed class TheScriptedPlayerAnswersAPopupThroughItsButton
{
    [Fact]
    public void A_run_with_away_earnings_leaves_the_popup_by_one_tap_and_plays_on()
    {
        var store = new MemoryPreferenceStore();
        var start = new DateTime(2026, 12, 23, 9, 0, 0).Ticks;
        store.SetInt("l1_meatconverter", 1);
        store.SetString("content_l1_meatconverter", $"{{\"OriginTicks\":{start - TimeSpan.TicksPerHour},\"OriginAmount\":4}}");
        var run = new GameRun(31, store);
        var popup = (ModelPopup)ObservableService<IPopup>.Observable.Instance!;

        Assert.True(run.RunUntil(() => popup.Visible.Value, 3f), "the welcome-back popup never showed");
        var shownAt = run.Seconds;
        Assert.True(run.RunUntil(() => run.Game.CurrentStateName == "SGamePlay", 5f), $"still in {run.Game.CurrentStateName} with goal {run.Bot.Goal}");

        Assert.False(popup.Visible.Value);
        Assert.True(run.Seconds - shownAt > 1f, "answered before it could be read");
        Assert.Equal(1, run.Bot.PopupTaps);
        Assert.True(FindAway(run).Earned > 0);
        // Then it steers again: a drag on the joystick, for a goal of play.
        Assert.True(run.RunUntil(() => run.Bot.Finger.IsDown, 3f), $"goal {run.Bot.Goal}");
        Assert.NotEqual(BotGoalKind.Answer, run.Bot.Goal);
        Assert.Empty(run.Log.Errors);
    }

    private static ZAwayPopup FindAway(GameRun run)
    {
        var all = new List<ZAwayPopup>();
        run.World.FindAll(all, includeInactive: true);
        return all.Single();
    }
}
