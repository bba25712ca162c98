using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Writing files so that a crash or a power cut leaves either the old or the new content: data
/// flushed to the device before a rename, and the folder itself synced after it on Unix.
/// </summary>
internal static class DurableFiles
{
    private static bool _folderSyncUnavailable;

    /// <summary>Creates or overwrites <paramref name="path"/> and waits until the bytes are on the device.</summary>
    public static void WriteAndFlush(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Makes renames inside <paramref name="folder"/> survive a power cut. Without it the rename
    /// may be lost although the file's data was flushed. Windows journals renames itself.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (_folderSyncUnavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        try
        {
            var fd = Native.open(folder, 0);
            if (fd < 0)
            {
                return;
            }

            Native.fsync(fd);
            Native.close(fd);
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
}
