using Engine.Scene;

namespace ZuntCommon.Binders;

/// <summary>
/// Shows its own object while the value differs from <see cref="invert"/>. It keeps receiving
/// values while hidden, so it can switch its object back on.
/// </summary>
[Engine.Content.ContentType]
public sealed class ZBindActive : ZBindAbstract<bool, Transform>
{
    public bool invert;

    public override void SetValue(bool value) => SceneObject.SetActive(value != invert);
}
