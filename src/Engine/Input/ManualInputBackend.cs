using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input fed by hand: every press, move, release and key change queued here is reported at the
/// next input step, in the order it was queued. Gamepad axes keep their value until changed.
/// </summary>
public sealed class ManualInputBackend : IInputBackend
{
    private readonly List<InputEvent> _queue = new();
    private readonly float[] _axes = new float[InputSystem.GamepadAxisCount];
    private readonly Dictionary<int, Vector2> _positions = new();

    /// <summary>Presses pointer <paramref name="pointerId"/> at a screen position.</summary>
    public void Press(Vector2 position, int pointerId = 0)
    {
        _positions[pointerId] = position;
        _queue.Add(new InputEvent(InputEventKind.PointerDown, pointerId, position, null));
    }

    public void Press(float x, float y, int pointerId = 0) => Press(new Vector2(x, y), pointerId);

    /// <summary>Moves pointer <paramref name="pointerId"/>, pressed or hovering.</summary>
    public void Move(Vector2 position, int pointerId = 0)
    {
        _positions[pointerId] = position;
        _queue.Add(new InputEvent(InputEventKind.PointerMove, pointerId, position, null));
    }

    public void Move(float x, float y, int pointerId = 0) => Move(new Vector2(x, y), pointerId);

    /// <summary>Lifts pointer <paramref name="pointerId"/> where it was last pressed or moved.</summary>
    public void Release(int pointerId = 0)
    {
        _positions.TryGetValue(pointerId, out var position);
        _queue.Add(new InputEvent(InputEventKind.PointerUp, pointerId, position, null));
    }

    /// <summary>Press and release at one position within the same frame.</summary>
    public void Tap(Vector2 position, int pointerId = 0)
    {
        Press(position, pointerId);
        Release(pointerId);
    }

    public void KeyDown(string key) => _queue.Add(new InputEvent(InputEventKind.KeyDown, 0, default, key));

    public void KeyUp(string key) => _queue.Add(new InputEvent(InputEventKind.KeyUp, 0, default, key));

    /// <summary>Sets a gamepad axis (0 left stick x, 1 left stick y) until changed again.</summary>
    public void SetAxis(int axis, float value) => _axes[axis] = value;

    public void Poll(IInputSink sink)
    {
        for (var i = 0; i < _axes.Length; i++)
        {
            sink.GamepadAxis(i, _axes[i]);
        }

        for (var i = 0; i < _queue.Count; i++)
        {
            _queue[i].SendTo(sink);
        }

        _queue.Clear();
    }
}
