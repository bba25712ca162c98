using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// A file opened in append mode: on Unix each write is one system call at the file's current end,
/// so records of two writers never overwrite each other. Nothing is buffered, so a failed write
/// loses only its own record and closing never fails on data still held back.
/// </summary>
internal sealed class AppendOnlyFile : IDisposable
{
    private readonly FileStream? _stream;
    private int _fd = -1;
    private long _length;

    internal AppendOnlyFile(int fd, long length)
    {
        _fd = fd;
        _length = length;
    }

    internal AppendOnlyFile(FileStream stream)
    {
        _stream = stream;
        _length = stream.Length;
    }

    /// <summary>The file's length as this writer last saw it.</summary>
    public long Length => _length;

    /// <summary>Writes all of <paramref name="bytes"/> at the end; throws <see cref="IOException"/> on failure.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (_stream is not null)
        {
            _stream.Write(bytes);
            _length = _stream.Length;
            return;
        }

        ObjectDisposedException.ThrowIf(_fd < 0, this);
        ref var start = ref MemoryMarshal.GetReference(bytes);
        var done = 0;
        while (done < bytes.Length)
        {
            var n = RegularFiles.Native.write(_fd, ref Unsafe.Add(ref start, done), (nuint)(bytes.Length - done));
            if (n < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == 4)
                {
                    // Interrupted by a signal before anything was written: try again.
                    continue;
                }

                throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
            }

            done += (int)n;
        }

        _length = RegularFiles.Native.lseek(_fd, 0, 1);
    }

    public void Dispose()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is held back to be lost; the handle goes either way.
        }

        if (_fd >= 0)
        {
            // Every record went out whole through write() already; a close error cannot take one back.
            _ = RegularFiles.Native.close(_fd);
            _fd = -1;
        }
    }
}
