using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Scene;

namespace Qorra.Desktop.Replay;

/// <summary>
/// Writes a run as it is played (see <see cref="Recording"/> for the format): hears every frame's
/// input where the world takes it in, and the clock and window size of the frame. The file is
/// flushed at least once a second, so a crash loses at most the last second. Nothing is allocated
/// per frame: the writer's buffer and the fingerprint's lists are reused.
/// </summary>
internal sealed class ReplayRecorder : IInputRecorder, IDisposable
{
    private const long FlushEveryMs = 1000;

    private readonly World _world;
    private readonly FileStream _stream;
    private readonly BinaryWriter _writer;
    private readonly bool _fixedStep;
    private readonly StateFingerprint _fingerprint = new();
    private readonly long[] _values = new long[StateFingerprint.Count];
    private readonly float[] _axes = new float[InputSystem.GamepadAxisCount];
    private long _lastFlush;
    private int _frames;
    private int _width = -1;
    private int _height = -1;
    private bool _closed;

    private ReplayRecorder(World world, FileStream stream, bool fixedStep)
    {
        _world = world;
        _stream = stream;
        _writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        _fixedStep = fixedStep;
        _lastFlush = Environment.TickCount64;
    }

    /// <summary>
    /// Starts a recording of <paramref name="world"/> into <paramref name="path"/> (made new or
    /// replaced), before its content loads: the stored preferences are those the run starts from.
    /// </summary>
    public static ReplayRecorder Start(World world, string path, string contentFingerprint, string? level, string? showcase, bool fixedStep)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        var recorder = new ReplayRecorder(world, stream, fixedStep);
        recorder.WriteHeader(contentFingerprint, level, showcase);
        world.Input.Recorder = recorder;
        return recorder;
    }

    private void WriteHeader(string contentFingerprint, string? level, string? showcase)
    {
        var w = _writer;
        w.Write(Encoding.ASCII.GetBytes(Recording.Magic));
        w.Write(Recording.Version);
        w.Write(contentFingerprint);
        w.Write(_world.Random.Seed);
        w.Write(level ?? "");
        w.Write(showcase ?? "");
        w.Write(_fixedStep);
        w.Write(_world.Time.WallClockTicks);
        w.Write(_world.Time.SourceOrigin);
        var preferences = new SortedDictionary<string, object>(new Dictionary<string, object>(_world.Preferences.Snapshot()), StringComparer.Ordinal);
        w.Write(preferences.Count);
        foreach (var (key, value) in preferences)
        {
            w.Write(key);
            switch (value)
            {
                case int i:
                    w.Write((byte)0);
                    w.Write(i);
                    break;
                case float f:
                    w.Write((byte)1);
                    w.Write(f);
                    break;
                default:
                    w.Write((byte)2);
                    w.Write(value.ToString() ?? "");
                    break;
            }
        }

        Flush();
    }

    public void BeginFrame()
    {
        if (_closed)
        {
            return;
        }

        // Flushed between frames, so a file cut by a crash ends on whole frames as far as it goes.
        var now = Environment.TickCount64;
        if (now - _lastFlush >= FlushEveryMs)
        {
            Flush();
            _lastFlush = now;
        }

        _frames++;
        _writer.Write(Recording.FrameTag);
        if (!_fixedStep)
        {
            _writer.Write(_world.Time.SourceSeconds);
            _writer.Write(_world.Time.WallClockTicks);
        }

        if (_frames > 1 && (_frames - 1) % Recording.CheckEvery == 0)
        {
            WriteValues(Recording.CheckTag);
        }

        var display = _world.Display;
        if (display.ScreenWidth != _width || display.ScreenHeight != _height)
        {
            _width = display.ScreenWidth;
            _height = display.ScreenHeight;
            _writer.Write(Recording.SizeTag);
            _writer.Write7BitEncodedInt(_width);
            _writer.Write7BitEncodedInt(_height);
        }
    }

    public void PointerDown(int pointerId, Vector2 position) => Pointer(Recording.DownTag, pointerId, position);

    public void PointerMove(int pointerId, Vector2 position) => Pointer(Recording.MoveTag, pointerId, position);

    public void PointerUp(int pointerId, Vector2 position) => Pointer(Recording.UpTag, pointerId, position);

    public void KeyDown(string key) => Key(Recording.KeyDownTag, key);

    public void KeyUp(string key) => Key(Recording.KeyUpTag, key);

    public void GamepadAxis(int axis, float value)
    {
        // Only a change is written: a resting stick costs nothing per frame.
        if (_closed || (uint)axis >= (uint)_axes.Length || BitConverter.SingleToInt32Bits(_axes[axis]) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }

        _axes[axis] = value;
        _writer.Write(Recording.AxisTag);
        _writer.Write((byte)axis);
        _writer.Write(value);
    }

    /// <summary>The file being written.</summary>
    public string Path => _stream.Name;

    /// <summary>
    /// Saves the run so far to <paramref name="path"/> as a whole recording (the state now and an end
    /// record after the frames written so far), and records on. Called between frames.
    /// </summary>
    public void SaveCopy(string path)
    {
        Flush();
        File.Copy(_stream.Name, path, overwrite: false);
        using var copy = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None);
        using var writer = new BinaryWriter(copy, new UTF8Encoding(false));
        _fingerprint.Read(_world, _values);
        writer.Write(Recording.FinalTag);
        writer.Write7BitEncodedInt(_values.Length);
        for (var i = 0; i < _values.Length; i++)
        {
            writer.Write(_values[i]);
        }

        writer.Write(Recording.EndTag);
        writer.Write7BitEncodedInt(_frames);
    }

    /// <summary>Writes the state after the last frame and the end record, and closes the file.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        if (ReferenceEquals(_world.Input.Recorder, this))
        {
            _world.Input.Recorder = null;
        }

        WriteValues(Recording.FinalTag);
        _writer.Write(Recording.EndTag);
        _writer.Write7BitEncodedInt(_frames);
        _closed = true;
        _writer.Dispose();
        _stream.Flush(flushToDisk: true);
        _stream.Dispose();
    }

    private void Pointer(byte tag, int pointerId, Vector2 position)
    {
        if (_closed)
        {
            return;
        }

        _writer.Write(tag);
        _writer.Write7BitEncodedInt(pointerId);
        _writer.Write(position.X);
        _writer.Write(position.Y);
    }

    private void Key(byte tag, string key)
    {
        if (_closed)
        {
            return;
        }

        _writer.Write(tag);
        _writer.Write(key);
    }

    private void WriteValues(byte tag)
    {
        _fingerprint.Read(_world, _values);
        _writer.Write(tag);
        _writer.Write7BitEncodedInt(_values.Length);
        for (var i = 0; i < _values.Length; i++)
        {
            _writer.Write(_values[i]);
        }
    }

    private void Flush()
    {
        _writer.Flush();
        _stream.Flush(flushToDisk: false);
    }
}
