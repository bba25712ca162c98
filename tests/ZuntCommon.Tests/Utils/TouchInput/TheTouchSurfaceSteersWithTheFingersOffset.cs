/*
 * Checks how finger input on the touch surface becomes joystick signals. The constructor registers
 * a recording listener, then adds the surface on its own canvas and runs a frame. A press fixes
 * the origin and sends a zero vector, moves send the scaled and clamped offset from it, and a
 * release sends zero again. Signals go to the listener registered at the moment of sending, and
 * one object is reused for them, so values are compared through the listener's copies.
 */
using System.Numerics;
using Engine.Tests.UI;
using Engine.UI;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace ZuntCommon.Tests.Utils.TouchInput;

public class TheTouchSurfaceSteersWithTheFingersOffset
{
    private readonly UiFixture _ui = new();
    private readonly RecordingJoystickListener _listener = new();
    private readonly ServiceTouchInput _touch;
    private readonly Engine.Scene.SceneObject _canvas;

    public TheTouchSurfaceSteersWithTheFingersOffset()
    {
        ObservableService<IJoystickListener>.Register(_listener);
        _touch = TouchSurface.Add(_ui);
        _canvas = _touch.SceneObject.Parent!;
        _ui.Frame();
    }

    [Fact]
    public void A_press_and_release_without_a_move_send_press_then_release_at_rest()
    {
        _ui.Input.Press(new Vector2(300, 300));
        _ui.Frame();
        _ui.Input.Release();
        _ui.Frame();

        Assert.Equal(new[] { (JoystickType.Move, JoystickEvent.Press, 0f, 0f), (JoystickType.Move, JoystickEvent.Release, 0f, 0f) }, _listener.States);
    }

    /// <summary>
    /// The value is offset times sensitivity over 1000, cut to length 1. For (60, 80) at 5 that is
    /// (0.3, 0.4); for (300, 400) at 10 it is (3, 4), length 5, which is cut to (0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(0f, 400f, 5f, 0f, 1f)] // clamped to unit length, not (0, 2)
    [InlineData(60f, 80f, 5f, 0.3f, 0.4f)]
    [InlineData(-200f, 0f, 5f, -1f, 0f)] // full deflection at 200 px
    [InlineData(300f, 400f, 10f, 0.6f, 0.8f)] // clamping keeps the direction
    [InlineData(100f, -50f, 2f, 0.2f, -0.1f)]
    public void A_drag_sends_the_scaled_offset_from_the_press_point(float dx, float dy, float sensitivity, float x, float y)
    {
        _touch.sensitivity = sensitivity;
        _ui.Input.Press(new Vector2(300, 300));
        _ui.Frame();
        _ui.Input.Move(new Vector2(300 + dx, 300 + dy));
        _ui.Frame();

        // The Press comes first with a zero vector, so the last state is the drag's.
        var last = _listener.States[^1];
        Assert.Equal(JoystickEvent.Move, last.Action);
        Assert.Equal(x, last.X, 5);
        Assert.Equal(y, last.Y, 5);
    }

    [Fact]
    public void A_hovering_pointer_sends_nothing()
    {
        _ui.Input.Move(new Vector2(100, 100));
        _ui.Input.Move(new Vector2(300, 100));
        _ui.Frame();

        Assert.Empty(_listener.States);
    }

    /// <summary>
    /// Both fingers share one press. Finger 1 moves 100 px for 0.5 at the default sensitivity,
    /// finger 2's press puts the value back to zero, and its release ends everything, so finger 1's
    /// last move sends nothing although it is still down.
    /// </summary>
    [Fact]
    public void A_second_finger_resets_the_value_and_either_release_ends_the_press()
    {
        _ui.Input.Press(new Vector2(100, 100), pointerId: 1);
        _ui.Input.Move(new Vector2(100, 200), pointerId: 1);
        _ui.Input.Press(new Vector2(500, 500), pointerId: 2);
        _ui.Input.Release(pointerId: 2);
        _ui.Input.Move(new Vector2(100, 150), pointerId: 1);
        _ui.Frame();

        Assert.Equal(
            new[]
            {
                (JoystickType.Move, JoystickEvent.Press, 0f, 0f),
                (JoystickType.Move, JoystickEvent.Move, 0f, 0.5f),
                (JoystickType.Move, JoystickEvent.Press, 0f, 0f),
                (JoystickType.Move, JoystickEvent.Release, 0f, 0f),
            },
            _listener.States);
    }

    [Fact]
    public void The_touch_path_reuses_one_signal_object_stamped_with_the_designer_type()
    {
        // Sort order 2 puts this surface above the constructor's Move surface at 0, so it alone
        // takes the touch.
        TouchSurface.Add(_ui, "CameraStick", sortOrder: 2, JoystickType.Camera);

        _ui.Input.Press(new Vector2(10, 10));
        _ui.Input.Move(new Vector2(10, 60));
        _ui.Input.Release();
        _ui.Frame();

        Assert.Equal(3, _listener.Signals.Count);
        Assert.Same(_listener.Signals[0], _listener.Signals[1]);
        Assert.Same(_listener.Signals[0], _listener.Signals[2]);
        Assert.All(_listener.States, static s => Assert.Equal(JoystickType.Camera, s.Type));
    }

    /// <summary>
    /// The later listener gets the Release without the Press that went before it: a dropped signal
    /// is not kept or sent again.
    /// </summary>
    [Fact]
    public void Signals_go_to_whoever_is_registered_when_they_are_sent()
    {
        ObservableService<IJoystickListener>.Release(_listener);
        _ui.Input.Press(new Vector2(10, 10));
        _ui.Frame(); // nobody registered: dropped
        var later = new RecordingJoystickListener();
        ObservableService<IJoystickListener>.Register(later);
        _ui.Input.Release();
        _ui.Frame();

        Assert.Empty(_listener.States);
        Assert.Equal(new[] { (JoystickType.Move, JoystickEvent.Release, 0f, 0f) }, later.States);
    }

    [Fact]
    public void A_click_on_a_button_over_the_surface_reaches_the_button_and_not_the_joystick()
    {
        var hud = _ui.ScreenCanvas("Hud", sortOrder: 1);
        // The button spans x 600 to 700 and y 1200 to 1260, so the tap hits its centre, on a
        // canvas sorted above the surface.
        _ui.Receiver(hud, "button", 600, 1200, 100, 60);

        _ui.Input.Tap(new Vector2(650, 1230));
        _ui.Frame();

        Assert.Equal(new[] { "button.down", "button.up", "button.click" }, _ui.Log);
        Assert.Empty(_listener.States);
    }

    [Fact]
    public void The_surface_keeps_its_canvas_across_scene_loads()
    {
        // The surface must stay a child of the canvas, since the survival flag is checked on the
        // canvas.
        Assert.True(_canvas.SurvivesSceneLoads);
        Assert.Same(_canvas, _touch.SceneObject.Parent);
    }
}
