using Engine.Content;
using Engine.Rendering;

namespace ZuntCommon.Binders;

/// <summary>Gives a character part's shape renderer the bound shape, as <see cref="ZBindMesh"/> does.</summary>
[ContentType]
public sealed class ZBindSkinnedMesh : ZBindAbstract<ShapeKind, ShapeRenderer>
{
    public override void SetValue(ShapeKind value) => Component!.shape = value;
}
