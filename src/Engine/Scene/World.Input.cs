using Engine.Input;

namespace Engine.Scene;

public sealed partial class World
{
    private InputSystem? _input;

    /// <summary>Keys, axes, pointers and the routing of pointer events to the UI.</summary>
    public InputSystem Input => _input ??= new InputSystem(this);

    partial void StepInput() => Input.Step();
}
