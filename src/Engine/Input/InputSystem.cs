using System.Numerics;
using Engine.Scene;
using Engine.Settings;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// The input of one world. In every frame's input step it polls its <see cref="Backend"/>, updates
/// the keys and gamepad axes, then routes the frame's pointer events to the UI. Keys are tested by
/// name and the named axes come from the project settings.
/// </summary>
public sealed partial class InputSystem
{
    /// <summary>How many gamepad axes are kept (left stick x, y, right stick x, y, triggers...).</summary>
    public const int GamepadAxisCount = 8;

    private readonly World _world;
    private readonly Sink _sink;
    private readonly List<InputEvent> _events = new();
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _up = new(StringComparer.OrdinalIgnoreCase);
    private readonly float[] _gamepad = new float[GamepadAxisCount];
    private readonly HashSet<string> _unknownAxes = new(StringComparer.Ordinal);

    internal InputSystem(World world)
    {
        _world = world;
        _sink = new Sink(this);
    }

    /// <summary>Where input comes from; none reports nothing.</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>Hears each frame's polled events and axes (a replay recorder); none hears nothing.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>True when any key went down in this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    internal UIRaycaster Raycaster { get; } = new();

    /// <summary>Enabled canvases in drawing order: world canvases, then screen canvases by sort order.</summary>
    public IReadOnlyList<Canvas> Canvases => Raycaster.Canvases;

    /// <summary>The key is held.</summary>
    public bool GetKey(string key) => key != null && _held.Contains(key);

    /// <summary>The key went down in this frame.</summary>
    public bool GetKeyDown(string key) => key != null && _down.Contains(key);

    /// <summary>The key came up in this frame.</summary>
    public bool GetKeyUp(string key) => key != null && _up.Contains(key);

    /// <summary>The gamepad axis value as last reported (0 when there is no gamepad).</summary>
    public float GetGamepadAxis(int axis) => axis is >= 0 and < GamepadAxisCount ? _gamepad[axis] : 0f;

    /// <summary>
    /// The named axis in [-1, 1]. Keys give -1, 0 or 1 (both ends held cancel out); a stick gives
    /// its value outside its dead zone. Of several sources (and of several definitions of the same
    /// name) the one furthest from rest wins. An axis the project does not define reads 0.
    /// </summary>
    public float GetAxis(string name)
    {
        var axes = _world.Settings.Axes;
        var result = 0f;
        var defined = false;
        for (var i = 0; i < axes.Count; i++)
        {
            var axis = axes[i];
            if (!string.Equals(axis.name, name, StringComparison.Ordinal))
            {
                continue;
            }

            defined = true;
            var value = ReadAxis(axis);
            if (MathF.Abs(value) > MathF.Abs(result))
            {
                result = value;
            }
        }

        if (!defined && _unknownAxes.Add(name))
        {
            _world.Log.Warning("INPUT: there is no input axis named \"" + name + "\"; it reads 0.");
        }

        return result;
    }

    /// <summary>The usual "Horizontal" and "Vertical" axes: WASD and arrow keys, and the left stick.</summary>
    public static void AddStandardAxes(ProjectSettings settings)
    {
        settings.Axes.Add(new InputAxisDefinition
        {
            name = "Horizontal",
            negativeKeys = { "A", "Left" },
            positiveKeys = { "D", "Right" },
            gamepadAxis = 0,
        });
        settings.Axes.Add(new InputAxisDefinition
        {
            name = "Vertical",
            negativeKeys = { "S", "Down" },
            positiveKeys = { "W", "Up" },
            gamepadAxis = 1,
            invertGamepad = true,
        });
    }

    internal void Step()
    {
        _down.Clear();
        _up.Clear();
        _events.Clear();
        Backend?.Poll(_sink);
        if (Recorder is { } recorder)
        {
            Tell(recorder);
        }

        // Keys first, so that UI handlers of this frame see this frame's keys.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind == InputEventKind.KeyDown)
            {
                if (_held.Add(e.Key!))
                {
                    _down.Add(e.Key!);
                }
            }
            else if (e.Kind == InputEventKind.KeyUp && _held.Remove(e.Key!))
            {
                _up.Add(e.Key!);
            }
        }

        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    RoutePointerDown(e.PointerId, e.Position);
                    break;
                case InputEventKind.PointerMove:
                    RoutePointerMove(e.PointerId, e.Position);
                    break;
                case InputEventKind.PointerUp:
                    RoutePointerUp(e.PointerId, e.Position);
                    break;
            }
        }
    }

    private void Tell(IInputRecorder recorder)
    {
        recorder.BeginFrame();
        for (var i = 0; i < _events.Count; i++)
        {
            _events[i].SendTo(recorder);
        }

        for (var i = 0; i < _gamepad.Length; i++)
        {
            recorder.GamepadAxis(i, _gamepad[i]);
        }
    }

    private float ReadAxis(InputAxisDefinition axis)
    {
        var keys = 0f;
        if (AnyHeld(axis.positiveKeys))
        {
            keys += 1f;
        }

        if (AnyHeld(axis.negativeKeys))
        {
            keys -= 1f;
        }

        var stick = 0f;
        if (axis.gamepadAxis is >= 0 and < GamepadAxisCount)
        {
            stick = Math.Clamp(_gamepad[axis.gamepadAxis], -1f, 1f);
            if (axis.invertGamepad)
            {
                stick = -stick;
            }

            if (MathF.Abs(stick) < axis.deadZone)
            {
                stick = 0f;
            }
        }

        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    private bool AnyHeld(List<string> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (_held.Contains(keys[i]))
            {
                return true;
            }
        }

        return false;
    }

    private sealed class Sink(InputSystem owner) : IInputSink
    {
        // A position that is not a number would poison every rectangle test and joystick value after it.
        public void PointerDown(int pointerId, Vector2 position) => AddPointer(InputEventKind.PointerDown, pointerId, position);

        public void PointerMove(int pointerId, Vector2 position) => AddPointer(InputEventKind.PointerMove, pointerId, position);

        // A lift is never dropped, or the pointer would stay pressed; it happens where the pointer last was.
        public void PointerUp(int pointerId, Vector2 position) =>
            owner._events.Add(new InputEvent(InputEventKind.PointerUp, pointerId, position, null));

        public void KeyDown(string key)
        {
            if (!string.IsNullOrEmpty(key))
            {
                owner._events.Add(new InputEvent(InputEventKind.KeyDown, 0, default, key));
            }
        }

        public void KeyUp(string key)
        {
            if (!string.IsNullOrEmpty(key))
            {
                owner._events.Add(new InputEvent(InputEventKind.KeyUp, 0, default, key));
            }
        }

        public void GamepadAxis(int axis, float value)
        {
            if (axis is >= 0 and < GamepadAxisCount)
            {
                owner._gamepad[axis] = float.IsFinite(value) ? value : 0f;
            }
        }

        private void AddPointer(InputEventKind kind, int pointerId, Vector2 position)
        {
            if (float.IsFinite(position.X) && float.IsFinite(position.Y))
            {
                owner._events.Add(new InputEvent(kind, pointerId, position, null));
            }
        }
    }
}
