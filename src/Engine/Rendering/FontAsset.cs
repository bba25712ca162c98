using Engine.Content;

namespace Engine.Rendering;

/// <summary>A TTF face shipped under the content folder, with an optional bold cut.</summary>
[ContentType]
public sealed class FontAsset : IContentAsset
{
    public string name = "";

    /// <summary>Path of the regular face, relative to the content folder.</summary>
    [ContentPath]
    public string file = "";

    /// <summary>Path of the bold face; empty draws bold text with the regular face.</summary>
    [ContentPath]
    public string boldFile = "";

    /// <summary>The game's face: Comfortaa, rounded and friendly.</summary>
    public static FontAsset Default { get; } = new()
    {
        name = "Comfortaa",
        file = "fonts/Comfortaa-Regular.ttf",
        boldFile = "fonts/Comfortaa-Bold.ttf",
    };

    public override string ToString() => name;
}
