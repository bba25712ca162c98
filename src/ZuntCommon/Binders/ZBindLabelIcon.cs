using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>Gives the label the atlas its inline sprite tags are drawn from; nothing while the label is missing.</summary>
[ContentType]
public sealed class ZBindLabelIcon : ZBindAbstract<SpriteAtlas?, RichTextLabel>
{
    public override void SetValue(SpriteAtlas? value)
    {
        if (Component != null)
        {
            Component.spriteAsset = value;
        }
    }
}
