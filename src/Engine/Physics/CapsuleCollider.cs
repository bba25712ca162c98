using System.Numerics;
using Engine.Content;

namespace Engine.Physics;

/// <summary>
/// A capsule: a cylinder with half-sphere ends, <see cref="height"/> long overall, along the local
/// axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
[ContentType]
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    public float height = 2f;

    public int direction = 1;

    internal override void GetShapeParameters(out Vector3 a, out Vector3 b)
    {
        a = center;
        b = new Vector3(radius, height, direction);
    }

    internal override WorldShape ComputeShape()
    {
        var axis = Math.Clamp(direction, 0, 2);
        var s = AbsScale;
        // The axis picked by name, not by indexing the vector: the indexed form gave different capsule
        // ends when compiled ahead (ReadyToRun) than by the JIT, so recordings did not replay across builds.
        var along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        var across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.Z, s.X) : MathF.Max(s.X, s.Y);
        var r = MathF.Abs(radius) * across;
        var half = MathF.Max(MathF.Abs(height) * along * 0.5f, r) - r;
        var local = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        var dir = Vector3.Transform(local, Transform.Rotation);
        var c = Transform.TransformPoint(center);
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}
