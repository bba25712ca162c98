namespace Engine.Input;

/// <summary>
/// The source of input a world samples once per frame, in the input step: the window backend on the
/// desktop, <see cref="ManualInputBackend"/> in tests. Keys are named as in the project's axis
/// definitions: letters "A".."Z", digits "0".."9", "Space", "Enter", "Escape", "Tab", "Backspace",
/// "Left", "Right", "Up", "Down", "LeftShift", "RightShift", "LeftControl", "RightControl",
/// "F1".."F12". Key names are compared without regard to case.
/// </summary>
public interface IInputBackend
{
    /// <summary>Reports everything that happened since the previous poll to <paramref name="sink"/>.</summary>
    void Poll(IInputSink sink);
}
