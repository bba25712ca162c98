using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The two OpenGL calls raylib does not offer: hand the commands so far to the driver without
/// waiting (a software driver then fills their pixels on its own threads), and wait until they are
/// done. Looked up once in the system's OpenGL library; where it cannot be found both do nothing.
/// </summary>
internal static unsafe class DriverQueue
{
    private static readonly delegate* unmanaged<void> FlushCall;
    private static readonly delegate* unmanaged<void> FinishCall;

    static DriverQueue()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (NativeLibrary.TryLoad(name, out var library))
            {
                if (NativeLibrary.TryGetExport(library, "glFlush", out var flush) && NativeLibrary.TryGetExport(library, "glFinish", out var finish))
                {
                    FlushCall = (delegate* unmanaged<void>)flush;
                    FinishCall = (delegate* unmanaged<void>)finish;
                }

                return;
            }
        }
    }

    /// <summary>Starts the driver on everything drawn so far and returns at once.</summary>
    public static void Flush()
    {
        if (FlushCall != null)
        {
            FlushCall();
        }
    }

    /// <summary>Waits until everything drawn so far is on the picture.</summary>
    public static void Finish()
    {
        if (FinishCall != null)
        {
            FinishCall();
        }
    }
}
