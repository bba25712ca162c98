using Engine.Content;
using Engine.Rendering;

namespace ZuntCommon.Binders;

/// <summary>
/// Gives a character's renderer the bound material. Characters are trees of shape renderers, so
/// this drives the shape renderer on its own object, and a value of none keeps the material the
/// part was designed with, exactly as <see cref="ZBindMaterial"/> does.
/// </summary>
[ContentType]
public sealed class ZBindSkinnedMaterial : ZBindAbstract<Material?, ShapeRenderer>
{
    private DesignedMaterial _material;

    public override void SetValue(Material? value)
    {
        var renderer = Component;
        if (renderer != null)
        {
            _material.Apply(renderer, value);
        }
    }
}
