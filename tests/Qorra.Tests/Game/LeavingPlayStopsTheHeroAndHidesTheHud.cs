/*
 * Checks both ways out of play, a win and a popup, and the way back in. Signals go to the game
 * model or straight to its state machine, and the outcome is read from the fixture's recording
 * hero, recording popup and HUD.
 */
using ZuntCommon.Utils.Popup;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Game;

public class LeavingPlayStopsTheHeroAndHidesTheHud
{
    [Theory]
    [InlineData("win")]
    [InlineData("popup")]
    public void The_hero_gets_a_zero_release_and_the_hud_goes(string how)
    {
        var f = new FlowFixture();
        f.RunUntil("SGamePlay");
        // A push is sent first, so the release found last in the list must come from leaving play.
        f.Game.Signal(new JoystickSignal(JoystickType.Move, new JoystickState(new(1, 0), JoystickEvent.Move)));

        if (how == "win")
        {
            f.Game.Signal("win");
        }
        else
        {
            f.Game.Fsm!.Signal(new PopupData(null, "Title", "m", "ok"));
        }

        var last = f.Player.States[^1];
        Assert.Equal(JoystickEvent.Release, last.action);
        Assert.Equal(System.Numerics.Vector2.Zero, last.value);
        Assert.False(f.Hud.Visible.Value);
    }

    [Fact]
    public void Accepting_the_popup_enters_play_anew_and_declining_stays()
    {
        var f = new FlowFixture();
        f.RunUntil("SGamePlay");
        f.Game.Fsm!.Signal(new PopupData(null, "Title", "m", "ok", "no"));
        Assert.Equal("SGamePopup<SGamePlay>", f.State);
        Assert.Equal(new[] { "show Title" }, f.Popup.Calls);

        // Declining calls neither hide nor heal: the state stays the popup wrapped around play,
        // which does not compare as play itself.
        f.Game.Fsm!.Signal(PopupResponse.Decline);
        Assert.Equal("SGamePopup<SGamePlay>", f.State);
        Assert.False(f.Game.Fsm.CompareState<Qorra.Game.SGamePlay>());

        f.Game.Fsm!.Signal(PopupResponse.Accept);
        Assert.Equal("SGamePlay", f.State);
        Assert.Equal(new[] { "show Title", "hide" }, f.Popup.Calls);
        Assert.True(f.Hud.Visible.Value);
        // One full heal for each entry into play: the first, and the one after accepting.
        Assert.Equal(2, f.Player.Calls.FindAll(c => c == "heal 2147483647 False").Count);
    }
}
