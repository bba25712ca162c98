using System.Numerics;
using Engine.Content;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> in local units, turned and scaled with its object.</summary>
[ContentType]
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override void GetShapeParameters(out Vector3 a, out Vector3 b)
    {
        a = center;
        b = size;
    }

    internal override WorldShape ComputeShape() =>
        WorldShape.Box(Transform.TransformPoint(center), Transform.Rotation, Vector3.Abs(size) * 0.5f * AbsScale);
}
