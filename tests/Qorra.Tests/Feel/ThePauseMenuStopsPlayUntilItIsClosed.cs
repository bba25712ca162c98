using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Services;
using Engine.Tests.Audio;
using Qorra.Feel;
using Qorra.Tests.Game;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Tests.Feel;

public class ThePauseMenuStopsPlayUntilItIsClosed
{
    private static readonly JoystickSignal Push = new(JoystickType.Move, new JoystickState(new Vector2(0.5f, 0.5f), JoystickEvent.Move));

    private readonly FlowFixture _flow = new();
    private readonly ManualInputBackend _input = new();
    private readonly RecordingAudio _audio = new();
    private readonly ModelMenu _menu;

    public ThePauseMenuStopsPlayUntilItIsClosed()
    {
        _flow.World.Input.Backend = _input;
        _flow.World.Audio = _audio;
        var obj = new SceneObject("Menu");
        _menu = obj.AddComponent<ModelMenu>();
        _flow.World.Add(obj);
        _flow.RunUntil("SGamePlay");
    }

    private static IJoystickListener Listener => ObservableService<IJoystickListener>.Observable.Instance!;

    [Fact]
    public void EscStopsTimeAndTheStickAndEscAgainGivesBothBack()
    {
        Listener.Signal(Push);
        Press("Escape");

        Assert.True(_menu.Visible.Value);
        Assert.Equal(0f, _flow.World.Time.TimeScale);
        Assert.Equal(0f, _flow.World.Time.DeltaTime);

        // The held stick was let go when the menu opened, and what the stick sends now goes nowhere.
        Assert.Equal(JoystickEvent.Release, _flow.Player.States[^1].action);
        Assert.Equal(Vector2.Zero, _flow.Player.States[^1].value);
        var heard = _flow.Player.States.Count;
        Listener.Signal(Push);
        Assert.Equal(heard, _flow.Player.States.Count);

        Press("Escape");

        Assert.False(_menu.Visible.Value);
        Assert.Equal(1f, _flow.World.Time.TimeScale);
        Assert.True(_flow.World.Time.DeltaTime > 0f);
        Listener.Signal(Push);
        Assert.Equal(Push.state, _flow.Player.States[^1]);
        Assert.Equal("SGamePlay", _flow.State);
    }

    [Fact]
    public void ResumeGivesBackTheTimeScaleThatWasSetBeforeOpening()
    {
        _flow.World.Time.TimeScale = 0.5f;
        Press("Escape");

        _menu.Signal("resume");

        Assert.Equal(0.5f, _flow.World.Time.TimeScale);
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void AListenerThatRegisteredWhileTheMenuWasOpenKeepsItsPlace()
    {
        Press("Escape");
        var newcomer = new CountingListener();
        ObservableService<IJoystickListener>.Register(newcomer);

        Press("Escape");
        Listener.Signal(Push);

        Assert.Same(newcomer, Listener);
        Assert.Equal(1, newcomer.Count);
    }

    [Fact]
    public void MSwitchesTheSoundWhetherTheMenuIsOpenOrNotAndTheLabelFollows()
    {
        Press("M");
        Assert.True(_audio.Muted);
        Assert.Equal(ModelMenu.SoundOff, _menu.SoundLabel.Value);

        Press("Escape");
        Press("M");
        Assert.False(_audio.Muted);
        Assert.Equal(ModelMenu.SoundOn, _menu.SoundLabel.Value);

        _menu.Signal("sound");
        Assert.True(_audio.Muted);
        Assert.Equal(ModelMenu.SoundOff, _menu.SoundLabel.Value);
        Assert.True(_menu.IsOpen);
    }

    [Fact]
    public void WithoutAWindowTheWindowButtonsHideAndWithOneTheySwitchFullscreenAndQuit()
    {
        Assert.False(_menu.WindowButtonsVisible.Value);

        var window = new FakeWindow();
        _flow.World.Window = window;
        _flow.World.Step(FlowFixture.Frame);
        Assert.True(_menu.WindowButtonsVisible.Value);

        _menu.Signal("fullscreen");
        Assert.True(window.Fullscreen);
        Assert.Equal(ModelMenu.FullscreenOn, _menu.FullscreenLabel.Value);

        // F11 in the window changes the mode behind the menu's back.
        window.Fullscreen = false;
        _flow.World.Step(FlowFixture.Frame);
        Assert.Equal(ModelMenu.FullscreenOff, _menu.FullscreenLabel.Value);

        _menu.Signal("quit");
        Assert.True(window.Quitting);
    }

    private void Press(string key)
    {
        _input.KeyDown(key);
        _flow.World.Step(FlowFixture.Frame);
        _input.KeyUp(key);
        _flow.World.Step(FlowFixture.Frame);
    }

    private sealed class CountingListener : IJoystickListener
    {
        public int Count { get; private set; }

        public void Signal(JoystickSignal signal) => Count++;
    }

    private sealed class FakeWindow : IWindowControl
    {
        public bool Available => true;

        public bool Fullscreen { get; set; }

        public bool Quitting { get; private set; }

        public void Quit() => Quitting = true;
    }
}
