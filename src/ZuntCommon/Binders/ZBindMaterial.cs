using Engine.Content;
using Engine.Rendering;

namespace ZuntCommon.Binders;

/// <summary>
/// Gives the shape renderer on its object the bound material. While the value is none (nothing has
/// chosen a look yet) the renderer keeps the material it had, rather than being drawn blank white.
/// </summary>
[ContentType]
public sealed class ZBindMaterial : ZBindAbstract<Material?, ShapeRenderer>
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
