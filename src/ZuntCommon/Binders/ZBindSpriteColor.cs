using Engine.Content;
using Engine.Rendering;

namespace ZuntCommon.Binders;

/// <summary>Tints the sprite renderer on its object.</summary>
[ContentType]
public sealed class ZBindSpriteColor : ZBindAbstract<Color, SpriteRenderer>
{
    public override void SetValue(Color value) => Component!.color = value;
}
