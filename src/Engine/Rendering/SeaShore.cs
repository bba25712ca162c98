using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Where an island's edge meets the sea: a rectangle on the water, in its object's space, that
/// the sea's shallows and foam follow (see <see cref="Material.depthRange"/> and
/// <see cref="Material.foam"/>). Only shores on active objects count, so ground that is still
/// hidden has none.
/// </summary>
[ContentType]
public sealed class SeaShore : Component
{
    /// <summary>The rectangle's middle in the object's space (its height plays no part).</summary>
    public Vector3 center;

    /// <summary>The rectangle's width (x) and depth (z) in the object's space.</summary>
    public Vector3 size = new(10f, 0f, 10f);

    /// <summary>
    /// The rectangle on the sea's plane: its middle (x, z), half its width and depth along its own
    /// axes, and the direction of its width axis (cos, sin of its turn about the vertical).
    /// </summary>
    public void WorldRect(out Vector2 middle, out Vector2 half, out Vector2 axis)
    {
        var m = Transform.LocalToWorldMatrix;
        var c = Vector3.Transform(center, m);
        middle = new Vector2(c.X, c.Z);
        var across = new Vector2(m.M11, m.M13);
        var along = new Vector2(m.M31, m.M33);
        var acrossLength = across.Length();
        half = new Vector2(acrossLength * size.X * 0.5f, along.Length() * size.Z * 0.5f);
        axis = acrossLength > 1e-6f ? across / acrossLength : Vector2.UnitX;
    }

    protected override void OnEnable() => World.Rendering.Shores.Add(this);

    protected override void OnDisable() => World.Rendering.Shores.Remove(this);
}
