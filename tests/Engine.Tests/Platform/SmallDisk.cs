using System.Diagnostics;

namespace Engine.Tests.Platform;

/// <summary>
/// A size-limited file system (tmpfs, mounted by root) on a folder, for tests of what a full disk
/// does; where none can be mounted, <see cref="Mounted"/> is false and the folder stays as it was.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    /// <summary>Mounts a tmpfs of <paramref name="size"/> (as mount's "size=" takes it, e.g. "256k") on <paramref name="path"/>, made if missing.</summary>
    public SmallDisk(string path, string size)
    {
        Path = path;
        Directory.CreateDirectory(path);
        Mounted = !OperatingSystem.IsWindows() && Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", path) == 0;
    }

    public string Path { get; }

    public bool Mounted { get; }

    /// <summary>Writes into <paramref name="file"/> until the file system has no room left.</summary>
    public static string Fill(string file)
    {
        var chunk = new byte[4096];
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
        }

        try
        {
            // The last, partial chunk: byte by byte until not one more fits.
            while (true)
            {
                stream.WriteByte(0);
            }
        }
        catch (IOException)
        {
        }

        return file;
    }

    public void Dispose()
    {
        if (Mounted)
        {
            // Lazily, so that a failed test's open files cannot keep the file system mounted.
            Run("umount", "-l", Path);
        }
    }

    private static int Run(string command, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(command, args) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
