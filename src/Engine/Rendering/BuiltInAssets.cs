using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// The assets the game makes in code rather than in content files: the painted icons (each sprite
/// by its name, the atlas as "icons") and the default font face. Content names them like any other.
/// </summary>
public static class BuiltInAssets
{
    /// <summary>Adds the built-in assets to <paramref name="assets"/>; names already taken by the same kind are left alone.</summary>
    public static void Register(ContentAssets assets)
    {
        var icons = SpriteAtlas.Icons;
        AddOnce(assets, icons.name, icons);
        foreach (var sprite in icons.Sprites)
        {
            AddOnce(assets, sprite.name, sprite);
        }

        AddOnce(assets, FontAsset.Default.name, FontAsset.Default);
    }

    private static void AddOnce(ContentAssets assets, string name, IContentAsset asset)
    {
        if (assets.Find(asset.GetType(), name) == null)
        {
            assets.Add(name, asset);
        }
    }
}
