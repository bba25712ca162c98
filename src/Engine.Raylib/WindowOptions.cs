using System.Globalization;

namespace Engine.Raylib;

/// <summary>
/// The window's command-line flags: <c>--fullscreen</c>, <c>--windowed</c>, <c>--size WxH</c>
/// (this run only; the saved choice is untouched), <c>--screenshot FILE</c> with
/// <c>--frames N</c> (draw N frames, save the last as PNG and exit).
/// </summary>
public sealed record WindowOptions
{
    public const int MinimumSize = 120;

    /// <summary>The mode for this run; null keeps the player's saved choice.</summary>
    public WindowMode? Mode { get; init; }

    /// <summary>The windowed size for this run; null keeps the saved size.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Where to save the last frame before exiting.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Shows the drawing test scene instead of the game.</summary>
    public bool Sandbox { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Help lines for the window's flags, for a program's usage text.</summary>
    public static IReadOnlyList<string> Usage { get; } = new[]
    {
        "  --fullscreen          borderless fullscreen for this run (F11 toggles and remembers)",
        "  --windowed            a window for this run",
        "  --size WxH            window size for this run, e.g. 540x960",
        "  --screenshot FILE     save the last frame as PNG and exit (with --frames N)",
        "  --sandbox             show the drawing test scene instead of the game",
    };

    /// <summary>
    /// Reads the window's flags from <paramref name="args"/>. Everything else, and <c>--frames N</c>
    /// (which other parts of a program may read too), is copied to <paramref name="rest"/> in order.
    /// Returns false with a message for a malformed or conflicting flag.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out WindowOptions options, out List<string> rest, out string? error)
    {
        options = new WindowOptions();
        rest = new List<string>();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--fullscreen":
                case "--windowed":
                    var mode = a == "--fullscreen" ? WindowMode.Fullscreen : WindowMode.Windowed;
                    if (options.Mode != null && options.Mode != mode)
                    {
                        error = "--fullscreen and --windowed cannot both be given.";
                        return false;
                    }

                    options = options with { Mode = mode };
                    break;
                case "--size":
                    if (i + 1 >= args.Count || !TryParseSize(args[i + 1], out var w, out var h))
                    {
                        error = $"--size needs WIDTHxHEIGHT, each at least {MinimumSize} (e.g. 540x960).";
                        return false;
                    }

                    options = options with { Width = w, Height = h };
                    i++;
                    break;
                case "--sandbox":
                    options = options with { Sandbox = true };
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--screenshot needs a file name.";
                        return false;
                    }

                    options = options with { ScreenshotFile = args[i + 1] };
                    i++;
                    break;
                case "--frames":
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = "--frames needs a whole number above 0.";
                        return false;
                    }

                    options = options with { Frames = frames };
                    rest.Add(a);
                    rest.Add(args[i + 1]);
                    i++;
                    break;
                default:
                    rest.Add(a);
                    break;
            }
        }

        if (options.ScreenshotFile != null && options.Frames == 0)
        {
            error = "--screenshot needs --frames N to know which frame to save.";
            return false;
        }

        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(new[] { 'x', 'X' });
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinimumSize && height >= MinimumSize && width <= 16384 && height <= 16384;
    }
}
