using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// One picture sheet holding named sprites; also the set of icons a rich-text label's inline
/// sprite tags name. The pixels come from <see cref="imageFile"/> or, for the built-in
/// <see cref="Icons"/>, are painted by the window when it starts.
/// </summary>
[ContentType]
public sealed class SpriteAtlas : IContentAsset
{
    /// <summary>Edge of one built-in icon cell in pixels.</summary>
    public const int IconCell = 128;

    private static readonly string[] IconNames =
    {
        "coin", "club", "helm", "heart", "human", "dino", "btnActive", "btnInactive", "meat", "arrow", "circle", "white",
    };

    public string name = "";

    /// <summary>Image file under the content folder; empty for a painted atlas.</summary>
    [ContentPath]
    public string imageFile = "";

    public int width;

    public int height;

    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    /// <summary>The game's icons, one style, painted by code: coin, club, helm, heart, human, dino, the upgrade buttons and a few helpers.</summary>
    public static SpriteAtlas Icons { get; } = BuildIcons();

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <summary>Adds a sprite cut from this atlas.</summary>
    public Sprite Add(string spriteName, int x, int y, int w, int h)
    {
        var sprite = new Sprite(spriteName, x, y, w, h, this);
        _sprites.Add(sprite);
        _byName[spriteName] = sprite;
        return sprite;
    }

    /// <summary>The sprite named so, or null.</summary>
    public Sprite? Find(string spriteName) => _byName.TryGetValue(spriteName, out var s) ? s : null;

    public override string ToString() => name;

    private static SpriteAtlas BuildIcons()
    {
        const int columns = 4;
        var rows = (IconNames.Length + columns - 1) / columns;
        var atlas = new SpriteAtlas { name = "icons", width = columns * IconCell, height = rows * IconCell };
        for (var i = 0; i < IconNames.Length; i++)
        {
            atlas.Add(IconNames[i], i % columns * IconCell, i / columns * IconCell, IconCell, IconCell);
        }

        return atlas;
    }
}
