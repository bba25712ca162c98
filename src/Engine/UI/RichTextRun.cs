using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One stretch of a rich text with a single style: either text (which may hold line breaks) or
/// one inline sprite named by <see cref="SpriteName"/>.
/// </summary>
public readonly record struct RichTextRun(string Text, Color Color, bool Bold, string? SpriteName = null, float SizeScale = 1f)
{
    public bool IsSprite => SpriteName != null;

    public static RichTextRun ForText(string text, Color color, bool bold, float sizeScale = 1f) => new(text, color, bold, null, sizeScale);

    public static RichTextRun ForSprite(string name, Color color, float sizeScale = 1f) => new("", color, false, name, sizeScale);
}
