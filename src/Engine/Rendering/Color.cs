/*
 * Holds a colour as an immutable value and converts it to and from hex text. Parsing widens each
 * accepted form to one 32-bit number, red in the top byte and alpha in the lowest, then splits it
 * into channels. Construction and arithmetic leave channels unclamped; ToHex clamps and rounds
 * them to bytes, so finer differences are lost.
 */
using System.Globalization;

namespace Engine.Rendering;

/// <summary>A linear RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Holding t to 0..1 keeps the result between a and b, with no overshoot.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa" (the '#' optional).</summary>
    public static bool TryParseHex(string text, out Color color) => TryParseHex(text.AsSpan(), out color);

    /// <summary>As <see cref="TryParseHex(string, out Color)"/>, from letters, making no string.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Set before any check, so a failed parse hands back white.
        color = White;
        scoped ReadOnlySpan<char> s = text.StartsWith('#') ? text[1..] : text;
        Span<char> doubled = stackalloc char[6];
        if (s.Length == 3)
        {
            // Each digit is doubled: "f80" becomes "ff8800".
            doubled[0] = doubled[1] = s[0];
            doubled[2] = doubled[3] = s[1];
            doubled[4] = doubled[5] = s[2];
            s = doubled;
        }

        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Makes room for an opaque alpha byte: 0xFF8800 becomes 0xFF8800FF.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Alpha is written only below 1, so opaque colours give six digits.
    /// </summary>
    public string ToHex() =>
        $"#{To8(R):x2}{To8(G):x2}{To8(B):x2}{(A < 1f ? To8(A).ToString("x2", CultureInfo.InvariantCulture) : "")}";

    /// <summary>
    /// Clamping first keeps the result within two hex digits; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static int To8(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
