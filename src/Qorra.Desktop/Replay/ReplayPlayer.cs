using System.Globalization;
using System.Text;
using Engine.Input;
using Engine.Scene;

namespace Qorra.Desktop.Replay;

/// <summary>
/// Feeds a recording's input to a world frame by frame, in place of any device, and compares the
/// state's fingerprint at each recorded check. The first difference is kept in <see cref="Mismatch"/>.
/// </summary>
internal sealed class ReplayPlayer : IInputBackend
{
    private readonly Recording _recording;
    private readonly World _world;
    private readonly StateFingerprint _fingerprint = new();
    private readonly long[] _values = new long[StateFingerprint.Count];
    private readonly float[] _axes = new float[InputSystem.GamepadAxisCount];
    private int _next;
    private readonly WindowKeysOnly _liveKeys = new();

    public ReplayPlayer(Recording recording, World world)
    {
        _recording = recording;
        _world = world;
    }

    /// <summary>What differed at the first check that failed, naming its frame; none while all match.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>The recorded window size as of the last frame fed; 0 before the first.</summary>
    public int RecordedWidth { get; private set; }

    public int RecordedHeight { get; private set; }

    /// <summary>Frames fed so far.</summary>
    public int FramesFed => _next;

    /// <summary>
    /// The window's own input while a replay plays in it: only its window keys (F11, F12, Shift) are
    /// taken from it, in place of the recorded ones.
    /// </summary>
    public IInputBackend? Live { get; set; }

    /// <summary>Checks passed so far.</summary>
    public int ChecksPassed { get; private set; }

    public void Poll(IInputSink sink)
    {
        if (_next >= _recording.Frames.Count)
        {
            return;
        }

        var frame = _recording.Frames[_next++];
        if (frame.Check != null)
        {
            Compare(frame.Check, "at the start of frame " + _world.Time.FrameCount.ToString(CultureInfo.InvariantCulture));
        }

        var events = _recording.Events;
        for (var i = frame.FirstEvent; i < frame.FirstEvent + frame.EventCount; i++)
        {
            var e = events[i];
            switch (e.Tag)
            {
                case Recording.DownTag:
                    sink.PointerDown(e.Id, e.Position);
                    break;
                case Recording.MoveTag:
                    sink.PointerMove(e.Id, e.Position);
                    break;
                case Recording.UpTag:
                    sink.PointerUp(e.Id, e.Position);
                    break;
                case Recording.KeyDownTag when !Engine.Raylib.WindowKeys.IsWindowKey(e.Key!):
                    sink.KeyDown(e.Key!);
                    break;
                case Recording.KeyUpTag when !Engine.Raylib.WindowKeys.IsWindowKey(e.Key!):
                    sink.KeyUp(e.Key!);
                    break;
                case Recording.AxisTag when e.Id < _axes.Length:
                    _axes[e.Id] = e.Position.X;
                    break;
                case Recording.SizeTag:
                    // The window's size as it was when this frame began, before its input.
                    _world.Display.ScreenWidth = RecordedWidth = e.Id;
                    _world.Display.ScreenHeight = RecordedHeight = (int)e.Position.X;
                    break;
            }
        }

        for (var i = 0; i < _axes.Length; i++)
        {
            sink.GamepadAxis(i, _axes[i]);
        }

        if (Live != null)
        {
            _liveKeys.Target = sink;
            Live.Poll(_liveKeys);
            _liveKeys.Target = null;
        }
    }

    /// <summary>Passes on the window keys of the live input and drops everything else it hears.</summary>
    private sealed class WindowKeysOnly : IInputSink
    {
        public IInputSink? Target;

        public void PointerDown(int pointerId, System.Numerics.Vector2 position)
        {
        }

        public void PointerMove(int pointerId, System.Numerics.Vector2 position)
        {
        }

        public void PointerUp(int pointerId, System.Numerics.Vector2 position)
        {
        }

        public void KeyDown(string key)
        {
            if (Engine.Raylib.WindowKeys.IsWindowKey(key))
            {
                Target?.KeyDown(key);
            }
        }

        public void KeyUp(string key)
        {
            if (Engine.Raylib.WindowKeys.IsWindowKey(key))
            {
                Target?.KeyUp(key);
            }
        }

        public void GamepadAxis(int axis, float value)
        {
        }
    }

    /// <summary>Compares the state after the last frame with the recorded one, when the file has it.</summary>
    public void CheckFinal()
    {
        if (_recording.Final != null)
        {
            Compare(_recording.Final, "after the last frame (" + _world.Time.FrameCount.ToString(CultureInfo.InvariantCulture) + ")");
        }
    }

    private void Compare(long[] recorded, string when)
    {
        if (Mismatch != null)
        {
            return;
        }

        _fingerprint.Read(_world, _values);
        var text = new StringBuilder();
        for (var i = 0; i < _values.Length; i++)
        {
            var was = i < recorded.Length ? recorded[i] : long.MinValue;
            if (was != _values[i])
            {
                text.Append(text.Length == 0 ? "" : "; ").Append(StateFingerprint.Names[i]).Append(" was ")
                    .Append(was.ToString(CultureInfo.InvariantCulture)).Append(", is ").Append(_values[i].ToString(CultureInfo.InvariantCulture));
            }
        }

        if (text.Length > 0)
        {
            Mismatch = "The replay differs from the recording " + when + ": " + text + ".";
        }
        else
        {
            ChecksPassed++;
        }
    }
}
