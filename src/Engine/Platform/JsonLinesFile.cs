using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// An append-only file of one JSON object per line. The writer and its buffer are reused, so a
/// record costs no allocation once warm. A file that cannot be written is logged once and then
/// records are dropped; nothing is thrown to the caller.
/// </summary>
internal sealed class JsonLinesFile : IDisposable
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Log _log;
    private readonly string _tag;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;
    private readonly Func<DateTime> _utcNow;
    private FileStream? _stream;
    private bool _failed;

    public JsonLinesFile(string path, Log log, string tag, Func<DateTime>? utcNow)
    {
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _tag = tag;
        _writer = new Utf8JsonWriter(_buffer, Options);
    }

    public string Path { get; }

    /// <summary>False once writing failed; records are dropped from then on.</summary>
    public bool Writing => !_failed;

    /// <summary>Starts a record with its "time" member; the caller adds members and calls <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("time", _utcNow());
        return _writer;
    }

    public void End()
    {
        _writer.WriteEndObject();
        _writer.Flush();
        if (_failed)
        {
            return;
        }

        try
        {
            if (_stream is null)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 4096);
            }

            _stream.Write(_buffer.WrittenSpan);
            _stream.WriteByte((byte)'\n');

            // Handed to the system at once, so that a crash keeps the record.
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _failed = true;
            _stream?.Dispose();
            _stream = null;
            _log.Error(_tag + " records cannot be written to " + Path + ": " + e.Message);
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
        _writer.Dispose();
    }
}
