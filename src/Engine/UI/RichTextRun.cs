using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One stretch of a rich text with a single style: either text (which may hold line breaks) or
/// one inline sprite named by <see cref="SpriteName"/>. The letters may be a slice of the buffer
/// a label parses into, valid until its text changes; <see cref="Text"/> copies them.
/// </summary>
public readonly record struct RichTextRun(ReadOnlyMemory<char> Letters, Color Color, bool Bold, string? SpriteName = null, float SizeScale = 1f)
{
    public bool IsSprite => SpriteName != null;

    /// <summary>The run's letters as a new string.</summary>
    public string Text => Letters.ToString();

    public static RichTextRun ForText(ReadOnlyMemory<char> letters, Color color, bool bold, float sizeScale = 1f) => new(letters, color, bold, null, sizeScale);

    public static RichTextRun ForSprite(string name, Color color, float sizeScale = 1f) => new(ReadOnlyMemory<char>.Empty, color, false, name, sizeScale);
}
