/*
 * Turns the window library's polled mouse, touch, keyboard and gamepad state into calls on an
 * input sink. Poll reads the devices in a fixed order, and the mouse, touch and key passes compare
 * what they read with state kept from the previous call, so a press or release is reported once,
 * on the poll that first sees it. Gamepad axes keep no such state and are sent on each poll while
 * a pad is present. ScreenHeight has to be current before Poll runs, because mouse and touch
 * positions are flipped with it.
 */
using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Feeds the world's input from the window: the mouse as pointer 0 (touches as pointers 1 and up),
/// keys by their names, and the first gamepad's axes. Window positions (top-left origin) become
/// screen positions with the origin at the bottom-left. Presses are found by comparing with the
/// previous frame's state.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();

    /// <summary>
    /// Runs parallel to Keys: index i here is the last reported state of Keys[i].
    /// </summary>
    private readonly bool[] _keyWasDown = new bool[Keys.Length];
    private readonly Vector2[] _touches = new Vector2[10];
    private readonly bool[] _touchWasDown = new bool[10];
    private bool _mouseWasDown;
    /// <summary>
    /// NaN compares unequal to every position, so the first poll reports a move even when the mouse
    /// rests at the origin.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);
    private int _screenHeight;

    /// <summary>The names of the keys passed on, F11 and F12 (the window's own keys) among them.</summary>
    public static IEnumerable<string> KeyNames => Keys.Select(k => k.Name);

    /// <summary>Set each frame to the window's height, for flipping y.</summary>
    public int ScreenHeight
    {
        get => _screenHeight;
        set => _screenHeight = value;
    }

    public void Poll(IInputSink sink)
    {
        PollMouse(sink);
        PollTouches(sink);
        PollKeys(sink);
        PollGamepad(sink);
    }

    private void PollMouse(IInputSink sink)
    {
        var raw = Rl.GetMousePosition();
        // With a height of 960, a raw y of 100 becomes 860. A change of height therefore also
        // counts as a move, though the mouse stood still.
        var pos = new Vector2(raw.X, _screenHeight - raw.Y);
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        if (pos != _lastMouse)
        {
            sink.PointerMove(0, pos);
            _lastMouse = pos;
        }

        // Checked after the move, so the sink already has the pointer's new position when the
        // button changes.
        if (down != _mouseWasDown)
        {
            if (down)
            {
                sink.PointerDown(0, pos);
            }
            else
            {
                sink.PointerUp(0, pos);
            }

            _mouseWasDown = down;
        }
    }

    private void PollTouches(IInputSink sink)
    {
        var count = Math.Min(Rl.GetTouchPointCount(), _touches.Length);
        Span<bool> seen = stackalloc bool[_touches.Length];
        for (var i = 0; i < count; i++)
        {
            var id = Rl.GetTouchPointId(i);
            // The touch id picks the slot, not the index i, which can shift when another finger
            // lifts. The unsigned cast keeps a negative id from giving a negative slot; id 12
            // lands in slot 2 and is reported as pointer 3.
            var slot = (int)((uint)id % (uint)_touches.Length);
            var raw = Rl.GetTouchPosition(i);
            var pos = new Vector2(raw.X, _screenHeight - raw.Y);
            seen[slot] = true;
            if (!_touchWasDown[slot])
            {
                sink.PointerDown(slot + 1, pos);
                _touchWasDown[slot] = true;
            }
            else if (pos != _touches[slot])
            {
                sink.PointerMove(slot + 1, pos);
            }

            _touches[slot] = pos;
        }

        for (var slot = 0; slot < _touches.Length; slot++)
        {
            if (_touchWasDown[slot] && !seen[slot])
            {
                // A lifted touch is no longer listed by the library, so its release is sent at the
                // last position stored for the slot.
                sink.PointerUp(slot + 1, _touches[slot]);
                _touchWasDown[slot] = false;
            }
        }
    }

    private void PollKeys(IInputSink sink)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = Rl.IsKeyDown(Keys[i].Key);
            if (down != _keyWasDown[i])
            {
                if (down)
                {
                    sink.KeyDown(Keys[i].Name);
                }
                else
                {
                    sink.KeyUp(Keys[i].Name);
                }

                _keyWasDown[i] = down;
            }
        }
    }

    private static void PollGamepad(IInputSink sink)
    {
        if (!Rl.IsGamepadAvailable(0))
        {
            return;
        }

        // Bounded by both the pad and the input system, so no axis index beyond what either one
        // has is passed on.
        var count = Math.Min(Rl.GetGamepadAxisCount(0), InputSystem.GamepadAxisCount);
        for (var axis = 0; axis < count; axis++)
        {
            sink.GamepadAxis(axis, Rl.GetGamepadAxisMovement(0, (GamepadAxis)axis));
        }
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, string)>();
        for (var c = 'A'; c <= 'Z'; c++)
        {
            // The library's codes for letters and digits equal their ASCII values, so the
            // character casts straight to its key.
            keys.Add(((KeyboardKey)c, c.ToString()));
        }

        for (var c = '0'; c <= '9'; c++)
        {
            keys.Add(((KeyboardKey)c, c.ToString()));
        }

        keys.Add((KeyboardKey.Space, "Space"));
        keys.Add((KeyboardKey.Enter, "Enter"));
        keys.Add((KeyboardKey.Escape, "Escape"));
        keys.Add((KeyboardKey.Tab, "Tab"));
        keys.Add((KeyboardKey.Backspace, "Backspace"));
        keys.Add((KeyboardKey.Left, "Left"));
        keys.Add((KeyboardKey.Right, "Right"));
        keys.Add((KeyboardKey.Up, "Up"));
        keys.Add((KeyboardKey.Down, "Down"));
        keys.Add((KeyboardKey.LeftShift, "LeftShift"));
        keys.Add((KeyboardKey.RightShift, "RightShift"));
        keys.Add((KeyboardKey.LeftControl, "LeftControl"));
        keys.Add((KeyboardKey.RightControl, "RightControl"));
        for (var f = 1; f <= 12; f++)
        {
            // Relies on the function keys having consecutive codes: f = 12 gives F1 + 11, which is
            // F12.
            keys.Add((KeyboardKey.F1 + (f - 1), "F" + f));
        }

        return keys.ToArray();
    }
}
