using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Draws one low-poly shape at its object, in a palette material. Shapes one unit across are
/// placed by <see cref="offset"/>, <see cref="rotation"/> and <see cref="size"/> in the object's
/// local space, so a character is a small tree of these.
/// </summary>
[ContentType]
public sealed class ShapeRenderer : Component
{
    public ShapeKind shape = ShapeKind.Box;

    /// <summary>The shared material; null draws in white.</summary>
    public Material? material;

    /// <summary>Local position of the shape's centre.</summary>
    public Vector3 offset;

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 rotation;

    /// <summary>Size along each local axis; a unit shape is one across.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Draws a soft round shadow on the ground below the shape.</summary>
    public bool castShadow;

    private Material? _ownMaterial;
    private Matrix4x4 _placement;
    private Vector3 _placedSize;
    private Vector3 _placedRotation;
    private Vector3 _placedOffset;
    private bool _placed;

    /// <summary>
    /// This renderer's private copy of its material, made on first use; later changes to it touch
    /// nothing else. Setting <see cref="material"/> to another asset drops the copy.
    /// </summary>
    public Material OwnMaterial
    {
        get
        {
            if (_ownMaterial == null || material != _ownMaterial)
            {
                _ownMaterial = material?.Clone() ?? new Material("own", Color.White);
                material = _ownMaterial;
            }

            return _ownMaterial;
        }
    }

    /// <summary>
    /// How opaque this shape is drawn, times its material's own alpha: scenery fades by it without
    /// a material of its own. Set by code, not by content.
    /// </summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The colour drawn: the material's, or white without one, with <see cref="Alpha"/> applied.</summary>
    public Color DrawColor
    {
        get
        {
            var color = material?.color ?? Color.White;
            return Alpha >= 1f ? color : color.WithAlpha(color.A * Alpha);
        }
    }

    /// <summary>The world matrix of the unit shape (System.Numerics row-vector form).</summary>
    public Matrix4x4 ShapeToWorld
    {
        get
        {
            // The placement in the object rarely changes; it is remade only when a field moved.
            if (!_placed || size != _placedSize || rotation != _placedRotation || offset != _placedOffset)
            {
                _placement = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(rotation)) * Matrix4x4.CreateTranslation(offset);
                _placedSize = size;
                _placedRotation = rotation;
                _placedOffset = offset;
                _placed = true;
            }

            return _placement * Transform.LocalToWorldMatrix;
        }
    }

    /// <summary>Where this shape stands in its world's list of shapes while enabled.</summary>
    internal int RegistryIndex { get; set; } = -1;

    protected override void OnEnable() => World.Rendering.AddShape(this);

    protected override void OnDisable() => World.Rendering.RemoveShape(this);
}
