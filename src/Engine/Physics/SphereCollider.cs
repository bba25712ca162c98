using System.Numerics;
using Engine.Content;

namespace Engine.Physics;

/// <summary>A ball; the largest of the object's world scale axes scales its radius.</summary>
[ContentType]
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override void GetShapeParameters(out Vector3 a, out Vector3 b)
    {
        a = center;
        b = new Vector3(radius, 0, 0);
    }

    internal override WorldShape ComputeShape()
    {
        var s = AbsScale;
        var r = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return WorldShape.Sphere(Transform.TransformPoint(center), r);
    }
}
