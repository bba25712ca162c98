using Engine.Content;
using Engine.Rendering;

namespace ZuntCommon.Binders;

/// <summary>Gives the shape renderer on its object the bound material.</summary>
[ContentType]
public sealed class ZBindMaterial : ZBindAbstract<Material?, ShapeRenderer>
{
    public override void SetValue(Material? value) => Component!.material = value;
}
