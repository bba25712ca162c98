using System.Globalization;
using System.Text;
using Engine.Platform;

namespace Engine.Diagnostics;

/// <summary>
/// Appends log lines ("2026-12-23T09:15:30.123Z [warn] message") to "qorra.log" in the state
/// folder. Each line is handed to the system as it is written, so a crash keeps everything logged
/// before it. Past about a megabyte the file becomes "qorra.log.1" (replacing the older one) and a
/// new file starts, so the log never holds more than two of those. It also gives way to the
/// player's progress: while the disk has less than <see cref="ReserveBytes"/> free, lines are
/// dropped, so a log cannot fill the space that a save needs. Never throws: a file that cannot be
/// written is skipped until it can again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The name of the log file in the state folder.</summary>
    public const string FileName = "qorra.log";

    /// <summary>The free space below which the log stops writing, by default.</summary>
    public const long DefaultReserveBytes = 4 * 1024 * 1024;

    // After a failure, retrying on every line would cost an exception each; try again now and then.
    private const int LinesBetweenRetries = 64;

    // The free space is asked for again after this much was written (less with a small reserve),
    // so the log eats at most a quarter of its reserve between two looks.
    private const long MostBytesBetweenSpaceChecks = 64 * 1024;

    private readonly Func<DateTime> _utcNow;
    private readonly StringBuilder _line = new(256);
    private AppendOnlyFile? _file;
    private int _linesUntilRetry;
    private long _bytesUntilSpaceCheck;
    private bool _disposed;

    /// <summary>Opens (or creates) the log in <paramref name="stateFolder"/>.</summary>
    public FileLogSink(string stateFolder, long rotateAtBytes = 1024 * 1024, Func<DateTime>? utcNow = null, long reserveBytes = DefaultReserveBytes)
    {
        FilePath = Path.Combine(Path.GetFullPath(stateFolder), FileName);
        RotateAtBytes = rotateAtBytes;
        ReserveBytes = reserveBytes;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        Open();
    }

    public string FilePath { get; }

    /// <summary>The previous log, kept once the current one grew past <see cref="RotateAtBytes"/>.</summary>
    public string PreviousFilePath => FilePath + ".1";

    public long RotateAtBytes { get; }

    /// <summary>The free disk space the log leaves to the rest of the game.</summary>
    public long ReserveBytes { get; }

    /// <summary>False while the file cannot be written or the disk is nearly full; lines are then dropped.</summary>
    public bool Writing => _file is not null;

    public void Write(LogLevel level, string message)
    {
        if (_disposed || (_file is null && (--_linesUntilRetry > 0 || !Open())))
        {
            return;
        }

        try
        {
            if (_file!.Length >= RotateAtBytes && !Rotate())
            {
                return;
            }

            var bytes = Format(level, message);
            if ((_bytesUntilSpaceCheck -= bytes.Length) < 0 && !RoomLeft())
            {
                Close();
                return;
            }

            // One append, to the system, not to the device: a crash of the game keeps the line, and
            // a line costs no disk wait.
            _file!.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _file?.Dispose();
        _file = null;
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
        _file!.Dispose();
        _file = null;
        File.Move(FilePath, PreviousFilePath, overwrite: true);
        return Open();
    }

    private bool Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (!RoomLeft())
            {
                Close();
                return false;
            }

            _file = RegularFiles.OpenForAppending(FilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Close();
            return false;
        }
    }

    /// <summary>True while the disk holding the log has more than the reserve free.</summary>
    private bool RoomLeft()
    {
        if (ReserveBytes <= 0)
        {
            _bytesUntilSpaceCheck = long.MaxValue;
            return true;
        }

        _bytesUntilSpaceCheck = Math.Min(MostBytesBetweenSpaceChecks, ReserveBytes / 4);
        try
        {
            return new DriveInfo(Path.GetDirectoryName(FilePath)!).AvailableFreeSpace > ReserveBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A disk that cannot say its free space is written to as before.
            return true;
        }
    }

    private void Close()
    {
        _file?.Dispose();
        _file = null;
        _linesUntilRetry = LinesBetweenRetries;
    }
}
