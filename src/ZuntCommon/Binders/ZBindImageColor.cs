/*
 * Passes each colour given to SetValue straight to the Image, which must be present.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>Sets the image's colour.</summary>
[ContentType]
public sealed class ZBindImageColor : ZBindAbstract<Color, Image>
{
    public override void SetValue(Color value) => Component!.color = value;
}
