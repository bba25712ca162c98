using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// A named surface look from the palette, shared by every renderer that uses it: a colour, an
/// emission share, an unlit flag, the offset of its surface pattern,
/// and for water its depth and foam along the shores.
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

    /// <summary>How fast the ripples drift, in waves per second; 0 holds them still.</summary>
    public float waveSpeed;

    /// <summary>
    /// The sea's colour out in deep water: the surface turns from <see cref="color"/> at the
    /// nearest <see cref="SeaShore"/> to this over <see cref="depthRange"/> units.
    /// </summary>
    public Color deepColor = Color.Black;

    /// <summary>How far from the shore the sea reaches its deep colour; 0 keeps one colour everywhere.</summary>
    public float depthRange;

    /// <summary>Width of the pale band that laps along every shore, in units; 0 for none.</summary>
    public float foam;

    public Color foamColor = new(0.96f, 0.99f, 1f);

    /// <summary>
    /// How far the corners lean in a breeze per unit of height above the ground, swaying grass and
    /// flowers on the graphics card alone; 0 stands still.
    /// </summary>
    public float sway;

    /// <summary>True when the surface follows the shores (depth or foam).</summary>
    public bool FollowsShores => depthRange > 0f || foam > 0f;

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
