using Engine.Content;
using Engine.Rendering;

namespace ZuntCommon.Binders;

/// <summary>Gives the shape renderer on its object the bound shape (our meshes are built shapes).</summary>
[ContentType]
public sealed class ZBindMesh : ZBindAbstract<ShapeKind, ShapeRenderer>
{
    public override void SetValue(ShapeKind value) => Component!.shape = value;
}
