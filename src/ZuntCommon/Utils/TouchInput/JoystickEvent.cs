namespace ZuntCommon.Utils.TouchInput;

/// <summary>What happened to a joystick.</summary>
public enum JoystickEvent
{
    /// <summary>The finger (or an axis) has just become active.</summary>
    Press = 0,

    /// <summary>The finger moved, or an axis stays active.</summary>
    Move = 1,

    /// <summary>The finger was lifted, or the axes returned to rest.</summary>
    Release = 2,
}
