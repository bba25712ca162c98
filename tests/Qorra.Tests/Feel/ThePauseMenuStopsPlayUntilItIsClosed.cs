using System.Numerics;
using Engine.Services;
using Qorra.Feel;
using Qorra.Tests.Game;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Feel;

public class ThePauseMenuStopsPlayUntilItIsClosed
{
    /// <summary>
    /// A half push of the move stick, used as a recognisable state to look for in what the player
    /// received.
    /// </summary>
    private static readonly JoystickSignal Push = new(JoystickType.Move, new JoystickState(new Vector2(0.5f, 0.5f), JoystickEvent.Move));

    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts with its own game already in
    /// play and the menu closed.
    /// </summary>
    private readonly PauseMenuInPlay _play = new();

    /// <summary>
    /// Looked up at each use, because the registered listener changes when the menu opens or
    /// closes.
    /// </summary>
    private static IJoystickListener Listener => ObservableService<IJoystickListener>.Observable.Instance!;

    [Fact]
    public void EscStopsTimeAndTheStickAndEscAgainGivesBothBack()
    {
        // The stick is pushed before the menu opens, so there is something held that has to be
        // released.
        Listener.Signal(Push);
        _play.Press("Escape");

        Assert.True(_play.Menu.Visible.Value);
        Assert.Equal(0f, _play.Flow.World.Time.TimeScale);
        Assert.Equal(0f, _play.Flow.World.Time.DeltaTime);

        // The held stick was let go when the menu opened, and what the stick sends now goes nowhere.
        Assert.Equal(JoystickEvent.Release, _play.Flow.Player.States[^1].action);
        Assert.Equal(Vector2.Zero, _play.Flow.Player.States[^1].value);
        // The count is taken after the release, so any further state reaching the player would
        // change it.
        var heard = _play.Flow.Player.States.Count;
        Listener.Signal(Push);
        Assert.Equal(heard, _play.Flow.Player.States.Count);

        _play.Press("Escape");

        Assert.False(_play.Menu.Visible.Value);
        Assert.Equal(1f, _play.Flow.World.Time.TimeScale);
        Assert.True(_play.Flow.World.Time.DeltaTime > 0f);
        Listener.Signal(Push);
        Assert.Equal(Push.state, _play.Flow.Player.States[^1]);
        Assert.Equal("SGamePlay", _play.Flow.State);
    }

    [Fact]
    public void ResumeGivesBackTheTimeScaleThatWasSetBeforeOpening()
    {
        // A scale other than 1 tells restoring the earlier value apart from simply setting normal
        // speed.
        _play.Flow.World.Time.TimeScale = 0.5f;
        _play.Press("Escape");

        _play.Menu.Signal("resume");

        Assert.Equal(0.5f, _play.Flow.World.Time.TimeScale);
        Assert.False(_play.Menu.IsOpen);
    }

    [Fact]
    public void AListenerThatRegisteredWhileTheMenuWasOpenKeepsItsPlace()
    {
        _play.Press("Escape");
        var newcomer = new CountingListener();
        // Registering now replaces whatever listener the open menu put in place. Closing must
        // notice that and leave the newcomer, instead of putting the earlier listener back over
        // it.
        ObservableService<IJoystickListener>.Register(newcomer);

        _play.Press("Escape");
        Listener.Signal(Push);

        Assert.Same(newcomer, Listener);
        // Exactly one signal arrives, the one sent after closing.
        Assert.Equal(1, newcomer.Count);
    }

    [Fact]
    public void MSwitchesTheSoundWhetherTheMenuIsOpenOrNotAndTheLabelFollows()
    {
        _play.Press("M");
        Assert.True(_play.Audio.Muted);
        Assert.Equal(ModelMenu.SoundOff, _play.Menu.SoundLabel.Value);

        // The sound is off at this point, so the second press, made with the menu open, must turn
        // it on again.
        _play.Press("Escape");
        _play.Press("M");
        Assert.False(_play.Audio.Muted);
        Assert.Equal(ModelMenu.SoundOn, _play.Menu.SoundLabel.Value);

        _play.Menu.Signal("sound");
        Assert.True(_play.Audio.Muted);
        Assert.Equal(ModelMenu.SoundOff, _play.Menu.SoundLabel.Value);
        Assert.True(_play.Menu.IsOpen);
    }

    [Fact]
    public void WithoutAWindowTheWindowButtonsHideAndWithOneTheySwitchFullscreenAndQuit()
    {
        Assert.False(_play.Menu.WindowButtonsVisible.Value);

        var window = new FakeWindow();
        _play.Flow.World.Window = window;
        // The menu picks up the window during a step, so the buttons appear only after this frame.
        _play.Flow.World.Step(FlowFixture.Frame);
        Assert.True(_play.Menu.WindowButtonsVisible.Value);

        _play.Menu.Signal("fullscreen");
        Assert.True(window.Fullscreen);
        Assert.Equal(ModelMenu.FullscreenOn, _play.Menu.FullscreenLabel.Value);

        // F11 in the window changes the mode behind the menu's back.
        window.Fullscreen = false;
        // The label is refreshed by stepping, with no signal sent to the menu.
        _play.Flow.World.Step(FlowFixture.Frame);
        Assert.Equal(ModelMenu.FullscreenOff, _play.Menu.FullscreenLabel.Value);

        _play.Menu.Signal("quit");
        Assert.True(window.Quitting);
    }

    /// <summary>
    /// Takes the listener's place and only counts the signals that reach it.
    /// </summary>
    private sealed class CountingListener : IJoystickListener
    {
        public int Count { get; private set; }

        public void Signal(JoystickSignal signal) => Count++;
    }

    /// <summary>
    /// Records the requests instead of acting on a real window, so quitting just sets a flag the
    /// test can read.
    /// </summary>
    private sealed class FakeWindow : IWindowControl
    {
        public bool Available => true;

        public bool Fullscreen { get; set; }

        public bool Quitting { get; private set; }

        public void Quit() => Quitting = true;
    }
}
