using Engine.Content;
using Engine.Rendering;

namespace ZuntCommon.Binders;

/// <summary>
/// Gives a character's renderer the bound material. Characters are trees of shape renderers, so
/// this drives the shape renderer on its own object, as <see cref="ZBindMaterial"/> does.
/// </summary>
[ContentType]
public sealed class ZBindSkinnedMaterial : ZBindAbstract<Material?, ShapeRenderer>
{
    public override void SetValue(Material? value) => Component!.material = value;
}
