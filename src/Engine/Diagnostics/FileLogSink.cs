using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// Appends log lines ("2026-12-23T09:15:30.123Z [warn] message") to "qorra.log" in the state
/// folder. Each line is handed to the system as it is written, so a crash keeps everything logged
/// before it. Past about a megabyte the file becomes "qorra.log.1" (replacing the older one) and a
/// new file starts. Never throws: a file that cannot be written is skipped until it can again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The name of the log file in the state folder.</summary>
    public const string FileName = "qorra.log";

    // After a failure, retrying on every line would cost an exception each; try again now and then.
    private const int LinesBetweenRetries = 64;

    private readonly Func<DateTime> _utcNow;
    private readonly StringBuilder _line = new(256);
    private FileStream? _stream;
    private int _linesUntilRetry;
    private bool _disposed;

    /// <summary>Opens (or creates) the log in <paramref name="stateFolder"/>.</summary>
    public FileLogSink(string stateFolder, long rotateAtBytes = 1024 * 1024, Func<DateTime>? utcNow = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(stateFolder), FileName);
        RotateAtBytes = rotateAtBytes;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        Open();
    }

    public string FilePath { get; }

    /// <summary>The previous log, kept once the current one grew past <see cref="RotateAtBytes"/>.</summary>
    public string PreviousFilePath => FilePath + ".1";

    public long RotateAtBytes { get; }

    /// <summary>False while the file cannot be written; lines are then dropped.</summary>
    public bool Writing => _stream is not null;

    public void Write(LogLevel level, string message)
    {
        if (_disposed || (_stream is null && (--_linesUntilRetry > 0 || !Open())))
        {
            return;
        }

        try
        {
            if (_stream!.Length >= RotateAtBytes && !Rotate())
            {
                return;
            }

            var bytes = Format(level, message);
            _stream!.Write(bytes, 0, bytes.Length);

            // To the system, not to the device: a crash of the game keeps the line, and a line
            // costs no disk wait.
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _stream?.Dispose();
        _stream = null;
    }

    private byte[] Format(LogLevel level, string message)
    {
        _line.Clear();
        _line.Append(_utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        _line.Append(level switch
        {
            LogLevel.Warning => " [warn] ",
            LogLevel.Error => " [error] ",
            LogLevel.Debug => " [debug] ",
            _ => " [info] ",
        });

        // Continuation lines of a stack trace are indented so that every entry starts a line.
        _line.Append(message.ReplaceLineEndings("\n    "));
        _line.Append('\n');
        return Encoding.UTF8.GetBytes(_line.ToString());
    }

    private bool Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        return Open();
    }

    private bool Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 4096);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Close();
            return false;
        }
    }

    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // The handle is going away either way.
        }

        _stream = null;
        _linesUntilRetry = LinesBetweenRetries;
    }
}
