using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before the window library is touched: on Linux its GLFW
/// crashes the process (a segmentation fault) when it finds no X display, instead of failing.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The one-line answer when no window can be opened; the suggestion follows it.</summary>
    public const string Advice = "The game's window needs a display; run with --headless to play without one.";

    /// <summary>Null when a window can be opened here; otherwise why not, in a sentence.</summary>
    public static string? WhyNoDisplay() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? WhyNoX11Display(Environment.GetEnvironmentVariable("DISPLAY"), OpenX11Display)
            : null;

    /// <summary>
    /// The X11 rule: DISPLAY must be set and the server it names must answer.
    /// <paramref name="canOpen"/> opens and closes that display: true, false, or null when libX11
    /// itself is missing.
    /// </summary>
    public static string? WhyNoX11Display(string? display, Func<string, bool?> canOpen)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return "No display was found (DISPLAY is not set).";
        }

        return canOpen(display) switch
        {
            true => null,
            false => $"No display was found (the display '{display}' does not answer).",
            null => "No display was found: X11 (libX11.so.6) is not installed.",
        };
    }

    private static bool? OpenX11Display(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return null;
        }

        // The library stays loaded: the window library loads the same one next.
        var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
        var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
        var handle = open(display);
        if (handle == IntPtr.Zero)
        {
            return false;
        }

        close(handle);
        return true;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
