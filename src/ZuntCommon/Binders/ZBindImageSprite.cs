/*
 * Hands a bound sprite to an Image.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>Sets the image's sprite.</summary>
[ContentType]
public sealed class ZBindImageSprite : ZBindAbstract<Sprite?, Image>
{
    /// <summary>
    /// Null is assigned too, replacing the earlier sprite.
    /// </summary>
    public override void SetValue(Sprite? value) => Component!.sprite = value;
}
