using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace ZuntCommon.Utils.TouchInput;

/// <summary>
/// The invisible joystick: a transparent full-screen receiver (put it on a screen canvas behind the
/// HUD) whose press point is the stick's centre. The finger's offset from it, times 0.001 ×
/// <see cref="sensitivity"/> and clamped to unit length, is sent to the registered
/// <see cref="IJoystickListener"/>; the "Horizontal" and "Vertical" axes send the same kind of
/// signals, and a tap that is not a drag clicks the <see cref="IClickable"/> it hits in the scene.
/// </summary>
[ContentType]
public sealed class ServiceTouchInput : Graphic, IPointerDownHandler, IPointerMoveHandler, IPointerUpHandler, IPointerClickHandler, IUpdate
{
    private readonly ObservableService<IJoystickListener> _listener;
    private readonly ObservableService<ICamera> _camera;

    public JoystickType type = JoystickType.Move;

    public float sensitivity = 5f;

    private bool _pressed;
    private JoystickSignal _joyValue = new();
    private bool _state;

    // The axis path gets its own reused signal, rewritten every frame, so that holding a key
    // allocates nothing; listeners copy the state they keep, as they must for the touch path anyway.
    private readonly JoystickSignal _axisValue = new();

    public ServiceTouchInput()
    {
        _listener = ObservableService<IJoystickListener>.Observable;
        _camera = ObservableService<ICamera>.Observable;
        color = Color.Clear;
    }

    protected override void OnCreate()
    {
        // Only whole trees survive scene loads: keep the surface's canvas with it.
        Transform.Root.SceneObject.MarkSurviveSceneLoads();
        _joyValue = new JoystickSignal(type, new JoystickState(Vector2.Zero, JoystickEvent.Press));
    }

    public void OnPointerDown(PointerEvent eventData)
    {
        _pressed = true;
        _joyValue.state = new JoystickState(Vector2.Zero, JoystickEvent.Press);
        Send(_joyValue);
    }

    public void OnPointerMove(PointerEvent eventData)
    {
        if (!_pressed)
        {
            return;
        }

        var value = (eventData.Position - eventData.PressPosition) * 0.001f * sensitivity;
        var squared = value.LengthSquared();
        if (squared > 1f)
        {
            value /= MathF.Sqrt(squared);
        }

        _joyValue.state = new JoystickState(value, JoystickEvent.Move);
        Send(_joyValue);
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        _pressed = false;
        _joyValue.state = new JoystickState(Vector2.Zero, JoystickEvent.Release);
        Send(_joyValue);
    }

    public void OnPointerClick(PointerEvent eventData)
    {
        var camera = _camera.Instance?.Camera;
        if (camera == null || camera.IsDestroyed)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(eventData.Position);
        var hit = SceneRaycast.FirstHit(World, ray);
        if (hit != null)
        {
            // The hit collider's own object only: a clickable parent does not answer for its children.
            hit.SceneObject.GetComponent<IClickable>()?.OnClick();
        }
    }

    public void OnUpdate()
    {
        var input = World.Input;
        var h = input.GetAxis("Horizontal");
        var v = input.GetAxis("Vertical");
        var active = h * h + v * v > 0f;
        if (_state)
        {
            SendAxes(h, v, active ? JoystickEvent.Move : JoystickEvent.Release);
        }
        else if (active)
        {
            SendAxes(h, v, JoystickEvent.Press);
        }

        _state = active;
    }

    private void SendAxes(float h, float v, JoystickEvent action)
    {
        _axisValue.type = type;
        _axisValue.state = new JoystickState(new Vector2(h, v), action);
        Send(_axisValue);
    }

    private void Send(JoystickSignal signal) => _listener.Instance?.Signal(signal);
}
