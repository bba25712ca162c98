namespace ZuntCommon.Utils.TouchInput;

/// <summary>
/// A joystick's report to the joystick listener. The touch service reuses one object per path (touch,
/// axes) for its whole life, so a receiver copies the <see cref="state"/> it keeps, never the signal.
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
