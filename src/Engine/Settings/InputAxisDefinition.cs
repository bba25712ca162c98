namespace Engine.Settings;

/// <summary>A named input axis: keys for the negative and positive ends and a gamepad axis.</summary>
public sealed class InputAxisDefinition
{
    public string name = "";

    /// <summary>Key names (as the input backend names them, e.g. "A", "Left") that push towards -1.</summary>
    public List<string> negativeKeys = new();

    /// <summary>Key names that push towards +1.</summary>
    public List<string> positiveKeys = new();

    /// <summary>Gamepad axis index (0 left stick x, 1 left stick y), or -1 for none.</summary>
    public int gamepadAxis = -1;

    /// <summary>Flip the gamepad axis (sticks report y down as positive).</summary>
    public bool invertGamepad;

    /// <summary>Stick values smaller than this read as 0.</summary>
    public float deadZone = 0.19f;
}
