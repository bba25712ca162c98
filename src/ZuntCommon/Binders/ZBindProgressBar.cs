using System.Numerics;
using Engine.Content;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>
/// Sets the bar's maximum anchor to (value, 0.5): its right edge at that fraction of the parent's
/// width and its top edge at mid-height, so its height comes from its offsets.
/// </summary>
[ContentType]
public sealed class ZBindProgressBar : ZBindAbstract<float, UIRectangle>
{
    public override void SetValue(float value) => Component!.anchorMax = new Vector2(value, 0.5f);
}
