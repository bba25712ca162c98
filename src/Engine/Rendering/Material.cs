using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// A named surface look from the palette, shared by every renderer that uses it: a colour, an
/// emission share, an unlit flag and the offset of its surface pattern.
/// </summary>
[ContentType]
public sealed class Material : IContentAsset
{
    /// <summary>The palette name this material is known by in content.</summary>
    public string name = "";

    public Color color = Color.White;

    /// <summary>0 lit by ambient and sun alone; 1 shows its full colour whatever the light.</summary>
    public float emission;

    /// <summary>Drawn in its flat colour, without light or fog (sky, glow, markers).</summary>
    public bool unlit;

    /// <summary>Offset of the surface pattern in texture units; scrolled by game code.</summary>
    public Vector2 mainTextureOffset;

    /// <summary>Soft ripples over the surface, this many per world unit, fading with distance; 0 for none.</summary>
    public float stripes;

    public Material()
    {
    }

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>An independent copy, for a renderer that changes its own look without touching the shared one.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => name;
}
