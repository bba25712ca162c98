using Engine.Rendering;

namespace ZuntCommon.Binders;

/// <summary>
/// The one rule both material binders follow: the renderer's own material is remembered at the first
/// value, and a value of none puts it back, so an unset look never draws a part blank white.
/// </summary>
internal struct DesignedMaterial
{
    private Material? _designed;
    private bool _kept;

    public void Apply(ShapeRenderer renderer, Material? value)
    {
        if (!_kept)
        {
            _designed = renderer.material;
            _kept = true;
        }

        renderer.material = value ?? _designed;
    }
}
