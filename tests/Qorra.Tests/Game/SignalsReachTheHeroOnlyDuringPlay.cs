/*
 * Checks which signals get through the game flow, and when. Joystick and "win" signals are sent
 * through the game model, the HUD or the registered joystick listener, at points before, during
 * and outside play. The effect is read from the recording hero's lists, the state name and the
 * level number. ReachPoint brings a fresh fixture to the wanted state and returns the name
 * expected there.
 */
using System.Numerics;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Game;

public class SignalsReachTheHeroOnlyDuringPlay
{
    private static readonly JoystickState Push = new(new Vector2(0.25f, -0.5f), JoystickEvent.Move);

    public enum FlowPoint
    {
        Init,
        Load,
        Popup,
        Win,
    }

    [Fact]
    public void A_move_joystick_reaches_the_hero_unchanged_and_a_camera_joystick_never_does()
    {
        var f = new FlowFixture();
        f.RunUntil("SGamePlay");

        // The way the touch service reaches the flow: through the joystick listener's registration.
        var listener = ObservableService<IJoystickListener>.Observable.Instance!;
        // The camera signal goes first with the same state, so letting it through would put two
        // entries in the hero's list instead of one.
        listener.Signal(new JoystickSignal(JoystickType.Camera, Push));
        listener.Signal(new JoystickSignal(JoystickType.Move, Push));

        Assert.Equal(new[] { Push }, f.Player.States);
    }

    [Theory]
    [InlineData(FlowPoint.Init)]
    [InlineData(FlowPoint.Load)]
    [InlineData(FlowPoint.Popup)]
    [InlineData(FlowPoint.Win)]
    public void Win_and_joystick_signals_outside_play_have_no_effect(FlowPoint point)
    {
        var f = new FlowFixture(templateCount: 3);
        var expectedState = ReachPoint(f, point);
        // Taken as a baseline because entering play has already healed the hero at the popup and
        // win points.
        var heroCalls = f.Player.Calls.Count;
        var level = f.Game.Level.Value;

        f.Game.Signal("win");
        f.Hud.Signal("win");
        f.Game.Signal(new JoystickSignal(JoystickType.Move, Push));

        Assert.Equal(expectedState, f.State);
        // Compared before time runs on, since the run below can enter play and heal the hero
        // again.
        Assert.Equal(heroCalls, f.Player.Calls.Count);
        f.Run(2f);
        // The two extra wins must not count: from the win state the level rises by one for the
        // first win, and from the other points it stays put.
        Assert.Equal(point == FlowPoint.Win ? level + 1 : level, f.Game.Level.Value);
    }

    [Fact]
    public void Signals_before_the_flow_exists_are_dropped()
    {
        // No frame has been stepped yet, so the signals below arrive before the flow has started,
        // and they must not be queued for later.
        var f = new FlowFixture();

        f.Game.Signal("win");
        f.Game.Signal(new JoystickSignal(JoystickType.Move, Push));

        f.RunUntil("SGamePlay");
        Assert.Empty(f.Player.States);
        Assert.Equal(0, f.Game.Level.Value);
    }

    [Fact]
    public void Other_strings_are_ignored_in_play_and_the_hud_passes_win_on_to_the_flow()
    {
        var f = new FlowFixture();
        f.RunUntil("SGamePlay");

        // The match is case-sensitive, so "Win" does nothing.
        f.Hud.Signal("Win");
        f.Hud.Signal("accept");
        Assert.Equal("SGamePlay", f.State);

        f.Hud.Signal("win");
        Assert.Equal("SGameWin", f.State);
    }

    private static string ReachPoint(FlowFixture f, FlowPoint point)
    {
        switch (point)
        {
            case FlowPoint.Init:
                // A single frame is enough to start the flow and land in its first state.
                f.World.Step(FlowFixture.Frame);
                return "SGameInit";
            case FlowPoint.Load:
                f.RunUntil("SGameLoad");
                return "SGameLoad";
            case FlowPoint.Popup:
                f.RunUntil("SGamePlay");
                f.Game.Fsm!.Signal(new PopupData(null, "t", "m", "ok"));
                return "SGamePopup<SGamePlay>";
            default:
                f.RunUntil("SGamePlay");
                f.Game.Signal("win");
                return "SGameWin";
        }
    }
}
