using System.Numerics;
using System.Text;

namespace Qorra.Desktop.Replay;

/// <summary>
/// A recorded run as read back: what it started from and its frames with their input. The file is
/// a header, then one record after another, each a tag byte and its values (little-endian,
/// strings and counts as .NET's BinaryWriter writes them):
/// <code>
/// header   "QORRAREC" version content-fingerprint seed level showcase fixed-step start-wall-ticks
///          clock-origin preference-count (key kind value)*
/// Frame    a frame begins; on a clock that is not fixed: source-seconds (double) wall-ticks (long)
/// Down, Move, Up   pointer-id x y          KeyDown, KeyUp   key
/// Axis     axis value (when it changed)    Size   width height (when it changed)
/// Check    the state's fingerprint at the start of the frame (every 120 frames)
/// Final    the state's fingerprint after the last frame          End   frame count
/// </code>
/// A file that stops short (the run crashed) keeps every frame written before its last flush.
/// </summary>
internal sealed class Recording
{
    public const string Magic = "QORRAREC";
    public const byte Version = 1;

    /// <summary>A check of the state every this many frames (two seconds at 60 frames per second).</summary>
    public const int CheckEvery = 120;

    public const byte FrameTag = 1;
    public const byte DownTag = 2;
    public const byte MoveTag = 3;
    public const byte UpTag = 4;
    public const byte KeyDownTag = 5;
    public const byte KeyUpTag = 6;
    public const byte AxisTag = 7;
    public const byte SizeTag = 8;
    public const byte CheckTag = 9;
    public const byte FinalTag = 10;
    public const byte EndTag = 11;

    public string ContentFingerprint { get; private set; } = "";

    public int Seed { get; private set; }

    public string? Level { get; private set; }

    public string? Showcase { get; private set; }

    /// <summary>Every frame was 1/60 s of game time (a --frames run); else each frame holds its clock.</summary>
    public bool FixedStep { get; private set; }

    public long StartWallClockTicks { get; private set; }

    public double ClockOrigin { get; private set; }

    /// <summary>The stored preferences when the run began.</summary>
    public List<KeyValuePair<string, object>> Preferences { get; } = new();

    public List<Frame> Frames { get; } = new();

    public List<Event> Events { get; } = new();

    /// <summary>The state after the last frame; none when the run did not close the file.</summary>
    public long[]? Final { get; private set; }

    /// <summary>The file stopped short of its end (the run crashed or was killed).</summary>
    public bool Truncated { get; private set; }

    /// <summary>Reads a recording; a file that is not one or is damaged throws <see cref="RecordingException"/>.</summary>
    public static Recording Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"The recording '{path}' could not be read: {ex.Message}");
        }

        var recording = new Recording();
        using var reader = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        try
        {
            recording.ReadHeader(reader, path);
        }
        catch (EndOfStreamException)
        {
            throw new RecordingException($"The recording '{path}' is cut off inside its header; nothing of it can be replayed.");
        }

        recording.ReadRecords(reader, path);
        return recording;
    }

    private void ReadHeader(BinaryReader reader, string path)
    {
        var magic = reader.ReadBytes(Magic.Length);
        if (Encoding.ASCII.GetString(magic) != Magic)
        {
            throw new RecordingException($"'{path}' is not a Qorra recording (it does not start with {Magic}).");
        }

        var version = reader.ReadByte();
        if (version != Version)
        {
            throw new RecordingException($"The recording '{path}' is of format {version}; this game reads format {Version}.");
        }

        ContentFingerprint = reader.ReadString();
        Seed = reader.ReadInt32();
        Level = NoneIfEmpty(reader.ReadString());
        Showcase = NoneIfEmpty(reader.ReadString());
        FixedStep = reader.ReadBoolean();
        StartWallClockTicks = reader.ReadInt64();
        ClockOrigin = reader.ReadDouble();
        var count = reader.ReadInt32();
        if (count < 0)
        {
            throw new RecordingException($"The recording '{path}' is damaged in its header (a negative preference count).");
        }

        for (var i = 0; i < count; i++)
        {
            var key = reader.ReadString();
            object value = reader.ReadByte() switch
            {
                0 => reader.ReadInt32(),
                1 => reader.ReadSingle(),
                2 => reader.ReadString(),
                var kind => throw new RecordingException($"The recording '{path}' is damaged in its header (preference '{key}' has kind {kind})."),
            };
            Preferences.Add(new(key, value));
        }
    }

    private void ReadRecords(BinaryReader reader, string path)
    {
        var stream = reader.BaseStream;
        var wholeEvents = 0;
        while (stream.Position < stream.Length)
        {
            var at = stream.Position;
            try
            {
                var tag = reader.ReadByte();
                switch (tag)
                {
                    case FrameTag:
                        var seconds = FixedStep ? 0 : reader.ReadDouble();
                        var wall = FixedStep ? 0 : reader.ReadInt64();
                        wholeEvents = Events.Count;
                        Frames.Add(new Frame(seconds, wall, Events.Count));
                        break;
                    case DownTag or MoveTag or UpTag:
                        var id = reader.Read7BitEncodedInt();
                        var position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                        AddEvent(new Event(tag, id, position, null), at, path);
                        break;
                    case KeyDownTag or KeyUpTag:
                        AddEvent(new Event(tag, 0, default, reader.ReadString()), at, path);
                        break;
                    case AxisTag:
                        var axis = reader.ReadByte();
                        AddEvent(new Event(tag, axis, new Vector2(reader.ReadSingle(), 0f), null), at, path);
                        break;
                    case SizeTag:
                        var width = reader.Read7BitEncodedInt();
                        AddEvent(new Event(tag, width, new Vector2(reader.Read7BitEncodedInt(), 0f), null), at, path);
                        break;
                    case CheckTag:
                        var check = ReadValues(reader);
                        if (Frames.Count == 0)
                        {
                            throw new RecordingException($"The recording '{path}' is damaged at byte {at}: a check before the first frame.");
                        }

                        Frames[^1] = Frames[^1] with { Check = check };
                        break;
                    case FinalTag:
                        Final = ReadValues(reader);
                        break;
                    case EndTag:
                        var frames = reader.Read7BitEncodedInt();
                        if (frames != Frames.Count)
                        {
                            throw new RecordingException($"The recording '{path}' is damaged: it ends after {frames} frames but holds {Frames.Count}.");
                        }

                        Close();
                        return;
                    default:
                        throw new RecordingException($"The recording '{path}' is damaged at byte {at} (a record of unknown kind {tag}).");
                }
            }
            catch (EndOfStreamException)
            {
                break;
            }
        }

        // No end record: the run stopped without closing the file. Its last frame may have lost
        // input after the last flush, so it is dropped; every frame before it is whole.
        Truncated = true;
        Final = null;
        if (Frames.Count > 0)
        {
            Frames.RemoveAt(Frames.Count - 1);
            Events.RemoveRange(wholeEvents, Events.Count - wholeEvents);
        }

        Close();
    }

    private void AddEvent(Event e, long at, string path)
    {
        if (Frames.Count == 0)
        {
            throw new RecordingException($"The recording '{path}' is damaged at byte {at}: input before the first frame.");
        }

        Events.Add(e);
    }

    // Each frame's events run to the next frame's first.
    private void Close()
    {
        for (var i = 0; i < Frames.Count; i++)
        {
            var end = i + 1 < Frames.Count ? Frames[i + 1].FirstEvent : Events.Count;
            Frames[i] = Frames[i] with { EventCount = end - Frames[i].FirstEvent };
        }
    }

    private static long[] ReadValues(BinaryReader reader)
    {
        var count = reader.Read7BitEncodedInt();
        if (count is < 0 or > 1024)
        {
            throw new EndOfStreamException();
        }

        var values = new long[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = reader.ReadInt64();
        }

        return values;
    }

    private static string? NoneIfEmpty(string text) => text.Length == 0 ? null : text;

    /// <summary>One frame: its clock (when not fixed), its events and the check made at its start, if any.</summary>
    internal readonly record struct Frame(double Seconds, long WallClockTicks, int FirstEvent, int EventCount = 0, long[]? Check = null);

    /// <summary>One input event (for an axis the id is the axis and x its value; for a size, id and x are width and height).</summary>
    internal readonly record struct Event(byte Tag, int Id, Vector2 Position, string? Key);
}

/// <summary>A recording that cannot be replayed, with the reason in words.</summary>
internal sealed class RecordingException(string message) : Exception(message);
