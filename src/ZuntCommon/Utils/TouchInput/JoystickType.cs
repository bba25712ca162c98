namespace ZuntCommon.Utils.TouchInput;

/// <summary>Which joystick sent a signal.</summary>
public enum JoystickType
{
    /// <summary>The joystick that moves the hero.</summary>
    Move = 0,

    /// <summary>A joystick meant for the camera.</summary>
    Camera = 1,
}
