/*
 * Forwards a bound float to an Image, keeping no state.
 */
using Engine.Content;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>Sets the image's fill amount.</summary>
[ContentType]
public sealed class ZBindImageFill : ZBindAbstract<float, Image>
{
    /// <summary>
    /// No clamping happens here.
    /// </summary>
    public override void SetValue(float value) => Component!.fillAmount = value;
}
