using System.Numerics;

namespace ZuntCommon.Utils.TouchInput;

/// <summary>A joystick's steering vector (x to the screen's right, y to its top) and what happened.</summary>
public struct JoystickState
{
    /// <summary>Steering vector; touch values have length at most 1.</summary>
    public Vector2 value;

    public JoystickEvent action;

    public JoystickState(Vector2 value, JoystickEvent action)
    {
        this.value = value;
        this.action = action;
    }
}
