using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>
/// Opening the player's files only when they are ordinary files. A pipe put in the place of one
/// would hang the game at start (opening it waits for a writer), and a device would be read or
/// written as if it held progress; both are refused at once instead.
/// </summary>
internal static class RegularFiles
{
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int SeekEnd = 2;

    // The flags differ between Linux and the BSDs (macOS).
    private static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    private static int Append => OperatingSystem.IsLinux() ? 0x400 : 0x8;

    private static int CloseOnExec => OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;

    /// <summary>
    /// Opens <paramref name="path"/> for reading. Throws <see cref="FileNotFoundException"/> when it
    /// is absent and an <see cref="IOException"/> saying so when it is not a regular file.
    /// </summary>
    public static FileStream OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        }

        // Non-blocking, so that a pipe opens at once and can be told apart by its lack of a length.
        var fd = Native.open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            throw Failure(path, Marshal.GetLastPInvokeError());
        }

        var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw NotRegular(path);
        }

        return stream;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending (created when absent): every write lands at the
    /// end of the file as it is then, whoever else appends to it. A last line left without its end
    /// (a crash or a full disk in the middle of a write) is ended first, so the torn line stays one
    /// bad line and the next one starts whole.
    /// </summary>
    public static AppendOnlyFile OpenForAppending(string path)
    {
        var file = OpenAppendOnly(path);
        try
        {
            if (file.Length > 0 && LastByte(path) != (byte)'\n')
            {
                file.Write("\n"u8);
            }
        }
        catch
        {
            file.Dispose();
            throw;
        }

        return file;
    }

    private static int LastByte(string path)
    {
        using var stream = OpenForReading(path);
        if (stream.Length == 0)
        {
            return -1;
        }

        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte();
    }

    private static AppendOnlyFile OpenAppendOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new AppendOnlyFile(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1));
        }

        if (!File.Exists(path) && !Directory.Exists(path))
        {
            try
            {
                // Created here rather than by the open below, whose permissions argument is variadic.
                new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1).Dispose();
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another writer made it first; it is appended to all the same.
            }
        }

        var fd = Native.open(path, WriteOnly | Append | NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            throw Failure(path, Marshal.GetLastPInvokeError());
        }

        var length = Native.lseek(fd, 0, SeekEnd);
        if (length < 0)
        {
            // Nothing was written through it; the error that counts is the one thrown.
            _ = Native.close(fd);
            throw NotRegular(path);
        }

        return new AppendOnlyFile(fd, length);
    }

    // ENOENT, EACCES or EPERM, ENXIO (a pipe without a reader, a socket), anything else.
    internal static Exception Failure(string path, int errno) => errno switch
    {
        2 => new FileNotFoundException(path + ": " + Marshal.GetPInvokeErrorMessage(errno), path),
        13 or 1 => new UnauthorizedAccessException(path + ": " + Marshal.GetPInvokeErrorMessage(errno)),
        6 => NotRegular(path),
        _ => new IOException(path + ": " + Marshal.GetPInvokeErrorMessage(errno), errno),
    };

    private static IOException NotRegular(string path) =>
        new(path + " is not a regular file (a pipe, socket or device stands in its place)");

    internal static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern long lseek(int fd, long offset, int whence);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, ref byte buffer, nuint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
