using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A short line of text drawn over the world at a point in it (a floating number), facing the
/// screen and sized by the window's height. Its letters live in a buffer of its own that the owner
/// rewrites in place, so changing the text makes no string.
/// </summary>
public sealed class WorldText
{
    /// <summary>Creates a text with room for <paramref name="capacity"/> letters.</summary>
    public WorldText(int capacity = 12) => Buffer = new char[capacity];

    /// <summary>Where in the world the text's centre sits.</summary>
    public Vector3 Position;

    /// <summary>The letters; the first <see cref="Length"/> are drawn.</summary>
    public char[] Buffer { get; }

    /// <summary>How many letters of <see cref="Buffer"/> are drawn.</summary>
    public int Length;

    /// <summary>The letters' colour (its alpha fades the whole text, the rim with it).</summary>
    public Color Color = Color.White;

    /// <summary>The rim round the letters.</summary>
    public Color Outline = new(0f, 0f, 0f, 1f);

    /// <summary>Letter height as a share of the window's height, so a text reads alike at every size.</summary>
    public float Size = 0.035f;

    /// <summary>Drawn only while on.</summary>
    public bool Visible;
}
