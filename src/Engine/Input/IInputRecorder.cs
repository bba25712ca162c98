namespace Engine.Input;

/// <summary>
/// Hears every frame's input once the backend has been polled: the one place that the window's
/// devices, the scripted player's finger and a replayed recording all pass through.
/// </summary>
public interface IInputRecorder : IInputSink
{
    /// <summary>A frame's input step begins; the frame's events and every gamepad axis follow.</summary>
    void BeginFrame();
}
