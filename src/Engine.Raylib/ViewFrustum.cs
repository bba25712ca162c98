using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The six planes of what a view and projection (System.Numerics form, OpenGL depth) can show,
/// each facing inwards, for throwing away things that cannot reach the picture before they are drawn.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    private ViewFrustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>The frustum of <paramref name="view"/> followed by <paramref name="projection"/>.</summary>
    public static ViewFrustum From(Matrix4x4 view, Matrix4x4 projection)
    {
        // Row vectors: clip = (p, 1) * m, so each clip coordinate is a column of m; a point is
        // inside where -w <= x, y, z <= w.
        var m = view * projection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum(
            Normalize(w + x),
            Normalize(w - x),
            Normalize(w + y),
            Normalize(w - y),
            Normalize(w + z),
            Normalize(w - z));
    }

    /// <summary>False only when the whole sphere lies outside one of the planes (it cannot be seen).</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius
        && Distance(_right, centre) >= -radius
        && Distance(_bottom, centre) >= -radius
        && Distance(_top, centre) >= -radius
        && Distance(_near, centre) >= -radius
        && Distance(_far, centre) >= -radius;

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length < 1e-12f ? plane : plane / length;
    }
}
