using ZuntCommon.Utils.TouchInput;

namespace ZuntCommon.Tests.Utils.TouchInput;

/// <summary>Keeps a copy of every joystick state it is sent, and the signal objects themselves.</summary>
public sealed class RecordingJoystickListener : IJoystickListener
{
    public List<(JoystickType Type, JoystickEvent Action, float X, float Y)> States { get; } = new();

    public List<JoystickSignal> Signals { get; } = new();

    public void Signal(JoystickSignal signal)
    {
        Signals.Add(signal);
        States.Add((signal.type, signal.state.action, signal.state.value.X, signal.state.value.Y));
    }
}
