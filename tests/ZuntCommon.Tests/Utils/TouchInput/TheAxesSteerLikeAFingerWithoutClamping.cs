/*
 * Checks the joystick signals that come from keys and sticks rather than from a finger. The
 * constructor registers a recording listener, adds the standard axes to the World's settings and
 * builds a touch surface, whose component polls the axes each frame. Leaving rest sends Press,
 * staying deflected sends Move, and returning to rest sends one Release. The listener copies the
 * values on arrival because the signal object is reused.
 */
using Engine.Input;
using Engine.Tests.UI;
using Engine.UI;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace ZuntCommon.Tests.Utils.TouchInput;

public class TheAxesSteerLikeAFingerWithoutClamping
{
    private readonly UiFixture _ui = new();
    private readonly RecordingJoystickListener _listener = new();

    public TheAxesSteerLikeAFingerWithoutClamping()
    {
        ObservableService<IJoystickListener>.Register(_listener);
        InputSystem.AddStandardAxes(_ui.World.Settings);
        TouchSurface.Add(_ui);
    }

    [Fact]
    public void Holding_keys_sends_press_with_the_value_then_moves_then_one_release_at_rest()
    {
        _ui.Frame(); // at rest: nothing
        _ui.Input.KeyDown("D");
        _ui.Input.KeyDown("W");
        _ui.Frame();
        _ui.Frame();
        // With W up, D still holds the axis at (1, 0), so this frame is a Move and not a Release.
        _ui.Input.KeyUp("W");
        _ui.Frame();
        _ui.Input.KeyUp("D");
        _ui.Frame();
        // A second frame at rest shows that Release is not repeated.
        _ui.Frame();

        Assert.Equal(
            new[]
            {
                (JoystickType.Move, JoystickEvent.Press, 1f, 1f), // length √2: the axis path does not clamp
                (JoystickType.Move, JoystickEvent.Move, 1f, 1f),
                (JoystickType.Move, JoystickEvent.Move, 1f, 0f),
                (JoystickType.Move, JoystickEvent.Release, 0f, 0f),
            },
            _listener.States);
    }

    [Fact]
    public void The_stick_sends_its_value_and_a_touch_drag_meanwhile_keeps_its_own_press()
    {
        _ui.Input.SetAxis(0, 0.5f);
        _ui.Frame();
        // The finger goes down while the stick is held. Its Press at (0, 0) arrives before that
        // frame's axis Move, and the stick's value stays 0.5.
        _ui.Input.Press(new System.Numerics.Vector2(100, 100));
        _ui.Frame();
        _ui.Input.SetAxis(0, 0f);
        _ui.Frame();

        Assert.Equal(
            new[]
            {
                (JoystickType.Move, JoystickEvent.Press, 0.5f, 0f),
                (JoystickType.Move, JoystickEvent.Press, 0f, 0f), // the touch press, routed in the input step
                (JoystickType.Move, JoystickEvent.Move, 0.5f, 0f),
                (JoystickType.Move, JoystickEvent.Release, 0f, 0f),
            },
            _listener.States);
    }

    [Fact]
    public void The_axis_path_sends_one_reused_signal_object_every_frame_apart_from_the_touch_paths()
    {
        _ui.Input.SetAxis(0, 0.5f);
        _ui.Frame();
        _ui.Frame();
        _ui.Input.SetAxis(0, 0f);
        _ui.Frame();
        // The stick is back at rest, so this frame adds just the touch Press, the fourth signal.
        _ui.Input.Press(new System.Numerics.Vector2(100, 100));
        _ui.Frame();

        // Holding a stick allocates nothing: press, move and release come in one object, which is
        // not the touch path's, so neither path's next send rewrites what the other just sent.
        Assert.Equal(4, _listener.Signals.Count);
        Assert.Same(_listener.Signals[0], _listener.Signals[1]);
        Assert.Same(_listener.Signals[0], _listener.Signals[2]);
        Assert.NotSame(_listener.Signals[0], _listener.Signals[3]);
    }
}
