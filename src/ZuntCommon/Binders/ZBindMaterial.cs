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
    private Material? _designed;
    private bool _keptDesigned;

    public override void SetValue(Material? value)
    {
        var renderer = Component;
        if (renderer == null)
        {
            return;
        }

        if (!_keptDesigned)
        {
            _designed = renderer.material;
            _keptDesigned = true;
        }

        renderer.material = value ?? _designed;
    }
}
