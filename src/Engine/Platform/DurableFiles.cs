using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Writing files so that a crash or a power cut leaves either the old or the new content: data
/// flushed to the device before a rename, and the folder itself synced after it on Unix.
/// </summary>
internal static class DurableFiles
{
    // errno values that say the file system cannot sync a folder at all (EINVAL, ENOTSUP/EOPNOTSUPP
    // on Linux and macOS): the rename stands, only its durability across a power cut is not offered.
    private static readonly int[] SyncNotOffered = { 22, 95, 45, 102 };

    private static bool _folderSyncUnavailable;

    /// <summary>Creates or overwrites <paramref name="path"/> and waits until the bytes are on the device.</summary>
    public static void WriteAndFlush(string path, ReadOnlySpan<byte> bytes)
    {
        // A bare handle, not a stream: the bytes are written at once, with no stream or buffer made.
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>
    /// Makes renames inside <paramref name="folder"/> survive a power cut. Without it the rename
    /// may be lost although the file's data was flushed. Windows journals renames itself.
    /// </summary>
    /// <exception cref="IOException">The device refused the sync or the close: the save is not known to be on it.</exception>
    public static void SyncFolder(string folder, FolderCalls? calls = null)
    {
        if (_folderSyncUnavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        calls ??= FolderCalls.Libc;
        try
        {
            var fd = calls.Open(folder, 0);
            if (fd < 0)
            {
                return;
            }

            var synced = calls.Fsync(fd);
            var syncError = synced < 0 ? Marshal.GetLastPInvokeError() : 0;
            var closed = calls.Close(fd);
            var closeError = closed < 0 ? Marshal.GetLastPInvokeError() : 0;
            if (synced < 0 && Array.IndexOf(SyncNotOffered, syncError) < 0)
            {
                throw new IOException(folder + ": the folder could not be synced to the device: " + Marshal.GetPInvokeErrorMessage(syncError), syncError);
            }

            if (closed < 0)
            {
                throw new IOException(folder + ": the folder could not be closed after its sync: " + Marshal.GetPInvokeErrorMessage(closeError), closeError);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc the rename still happened; only its durability across a power cut is lost.
            _folderSyncUnavailable = true;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }

    /// <summary>The calls a folder's sync makes: the C library's, or stand-ins that fail on purpose.</summary>
    internal sealed record FolderCalls(Func<string, int, int> Open, Func<int, int> Fsync, Func<int, int> Close)
    {
        public static FolderCalls Libc { get; } = new(Native.open, Native.fsync, Native.close);
    }
}
