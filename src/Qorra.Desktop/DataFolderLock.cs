using System.Globalization;
using System.Text;

namespace Qorra.Desktop;

/// <summary>
/// One running game per data folder: an exclusive lock on "qorra.lock" in the folder, held for the
/// whole run. The operating system releases it when the process ends in any way, a kill included,
/// so a stopped game never leaves the folder locked. A second game on the folder is refused before
/// it opens the log or the store, and so writes nothing there.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>The name of the lock file in the data folder.</summary>
    public const string FileName = "qorra.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Throws <see cref="FolderInUseException"/> when
    /// another process holds it. A folder where the lock file cannot be made (read-only, missing)
    /// is not locked: the store reports such a folder itself and plays on in memory.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing mode on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new FolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }

        try
        {
            // The holder's process id, for whoever wonders who holds it.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock still holds without the note.
        }

        return new DataFolderLock(stream);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    // EWOULDBLOCK from flock (11 on Linux, 35 on macOS and BSD); sharing and lock violations on Windows.
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
            : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
