using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What an <see cref="IInputBackend"/> reports while it is polled. Screen positions are pixels with
/// the origin at the bottom-left and y up. Events are applied in the order they are reported.
/// </summary>
public interface IInputSink
{
    /// <summary>A finger or mouse button went down at <paramref name="position"/>.</summary>
    void PointerDown(int pointerId, Vector2 position);

    /// <summary>A pointer moved, pressed or hovering.</summary>
    void PointerMove(int pointerId, Vector2 position);

    /// <summary>A pressed pointer was lifted at <paramref name="position"/>.</summary>
    void PointerUp(int pointerId, Vector2 position);

    /// <summary>A key went down; repeated downs of a held key are ignored.</summary>
    void KeyDown(string key);

    void KeyUp(string key);

    /// <summary>The current value of a gamepad axis (0 left stick x, 1 left stick y, ...), in [-1, 1].</summary>
    void GamepadAxis(int axis, float value);
}
