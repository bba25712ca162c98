using Engine.Content;

namespace Engine.Rendering;

/// <summary>A named surface look from the palette: a colour, shared by every renderer that uses it.</summary>
[ContentType]
public sealed class Material : IContentAsset
{
    public string name = "";

    public Color color = Color.White;

    public override string ToString() => name;
}
