using System.Globalization;

namespace Engine.Raylib;

/// <summary>
/// The window's part of a run: the mode and size for this run only (the saved choice is
/// untouched), a screenshot of the last of <see cref="Frames"/> frames, or the drawing test scene.
/// The program's command line fills it in.
/// </summary>
public sealed record WindowOptions
{
    /// <summary>The smallest window side in pixels.</summary>
    public const int MinimumSize = 120;

    /// <summary>The largest window side in pixels; the window library fails on larger ones.</summary>
    public const int MaximumSize = 16384;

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

    /// <summary>Whether one window side of <paramref name="size"/> pixels can be opened.</summary>
    public static bool IsUsableSide(int size) => size >= MinimumSize && size <= MaximumSize;

    /// <summary>Reads "WIDTHxHEIGHT" (or "X"), each side within <see cref="MinimumSize"/> and <see cref="MaximumSize"/>.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.AsSpan().IndexOfAny('x', 'X');
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && IsUsableSide(width) && IsUsableSide(height);
    }
}
