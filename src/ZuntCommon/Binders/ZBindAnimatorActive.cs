using Engine.Animation;
using Engine.Content;

namespace ZuntCommon.Binders;

/// <summary>Enables the animation controller on its object while the value differs from <see cref="invert"/>.</summary>
[ContentType]
public sealed class ZBindAnimatorActive : ZBindAbstract<bool, AnimationController>
{
    public bool invert;

    public override void SetValue(bool value) => Component!.Enabled = value != invert;
}
