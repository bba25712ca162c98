namespace ZuntCommon.Utils.TouchInput;

/// <summary>
/// A joystick's report to the joystick listener. The touch service reuses one object for its whole
/// life, so a receiver that keeps a signal copies its <see cref="state"/>.
/// </summary>
public sealed class JoystickSignal
{
    public JoystickType type;

    public JoystickState state;

    public JoystickSignal()
    {
    }

    public JoystickSignal(JoystickType type, JoystickState state)
    {
        this.type = type;
        this.state = state;
    }

    public override string ToString() => $"Joystick {type}: {state.action} {state.value}";
}
