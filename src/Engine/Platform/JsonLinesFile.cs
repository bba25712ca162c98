using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// An append-only file of one JSON object per line. Each record goes to the file in one append
/// (so two writers never tear each other's lines), and the writer and its buffer are reused, so a
/// record costs no allocation once warm. While the file cannot be written (a full disk, a folder
/// gone) records are dropped, the failure is logged once, and every new record tries again, so
/// recording resumes as soon as it can. Past <see cref="RotateAtBytes"/> the file becomes
/// "NAME.1" (replacing the older one) and a new file starts. Nothing is thrown to the caller.
/// </summary>
internal sealed class JsonLinesFile : IDisposable
{
    /// <summary>The size past which a records file is moved aside, as the log is.</summary>
    public const long DefaultRotateAtBytes = 1024 * 1024;

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Log _log;
    private readonly string _tag;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;
    private readonly Func<DateTime> _utcNow;
    private AppendOnlyFile? _file;
    private bool _failing;
    private int _dropped;

    public JsonLinesFile(string path, Log log, string tag, Func<DateTime>? utcNow, long rotateAtBytes = DefaultRotateAtBytes)
    {
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _tag = tag;
        RotateAtBytes = rotateAtBytes;
        _writer = new Utf8JsonWriter(_buffer, Options);
    }

    public string Path { get; }

    /// <summary>The previous records, kept once the file grew past <see cref="RotateAtBytes"/>.</summary>
    public string PreviousPath => Path + ".1";

    public long RotateAtBytes { get; }

    /// <summary>False while writing fails; records are dropped until a write succeeds again.</summary>
    public bool Writing => !_failing;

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
        _buffer.Write("\n"u8);
        try
        {
            if (_file is null)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                _file = RegularFiles.OpenForAppending(Path);
            }
            else if (_file.Length + _buffer.WrittenCount > RotateAtBytes && _file.Length > 0)
            {
                Rotate();
            }

            // Handed to the system at once, so that a crash keeps the record.
            _file!.Write(_buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Drop(e);
            return;
        }

        if (_failing)
        {
            _failing = false;
            _log.Info($"{_tag} records are written again to {Path} ({_dropped} dropped while they could not be)");
            _dropped = 0;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        _writer.Dispose();
    }

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        File.Move(Path, PreviousPath, overwrite: true);
        _file = RegularFiles.OpenForAppending(Path);
    }

    private void Drop(Exception e)
    {
        // Opened again at the next record, which also ends a line this failure may have torn.
        _file?.Dispose();
        _file = null;
        _dropped++;
        if (!_failing)
        {
            _failing = true;
            _log.Error(_tag + " records cannot be written to " + Path + ": " + e.Message);
        }
    }
}
