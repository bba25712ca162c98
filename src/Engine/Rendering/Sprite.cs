using Engine.Content;

namespace Engine.Rendering;

/// <summary>A named picture: a rectangle of pixels in an atlas (origin at the atlas's top-left).</summary>
[ContentType]
public sealed class Sprite : IContentAsset
{
    public string name = "";

    public int x;

    public int y;

    public int width;

    public int height;

    public Sprite()
    {
    }

    public Sprite(string name, int x, int y, int width, int height, SpriteAtlas atlas)
    {
        this.name = name;
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
        Atlas = atlas;
    }

    /// <summary>The atlas holding the pixels.</summary>
    public SpriteAtlas? Atlas { get; internal set; }

    /// <summary>Width over height.</summary>
    public float Aspect => height == 0 ? 1f : (float)width / height;

    public override string ToString() => name;
}
