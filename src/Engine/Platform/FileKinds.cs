using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>What a path names, without following a link at its end.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,

    /// <summary>A device node, a pipe, a socket: writing there is never a file.</summary>
    Other,
}

/// <summary>
/// Tells a regular file from a link, a folder, a device or a pipe before a program writes or
/// replaces it. The runtime's own file calls say "exists" for all but folders and follow links.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private static bool _statxUnavailable;

    /// <summary>The kind of <paramref name="path"/>; the last part of it is never followed.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !_statxUnavailable && Statx(path) is { } kind)
        {
            return kind;
        }

        // Elsewhere the runtime tells links and folders apart, which covers what can be met there.
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return FileKind.Link;
        }

        return Directory.Exists(path) ? FileKind.Folder : info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    private static FileKind? Statx(string path)
    {
        try
        {
            var buffer = new byte[256];
            if (Native.statx(AtCurrentFolder, path, AtNoFollow, StatxType, buffer) != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                return error is NoSuchFile or NotAFolder ? FileKind.Missing : null;
            }

            // struct statx has one layout on every Linux architecture: the 16-bit mode at byte 28.
            var type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
            return type switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0xA000 => FileKind.Link,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _statxUnavailable = true;
            return null;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
