using System.Numerics;
using Engine.Mathematics;

namespace Engine.Raylib;

/// <summary>
/// View and projection for a left-handed world (+x right, +y up, +z forward) on right-handed
/// OpenGL. The view turns the camera's forward into OpenGL's -z, which mirrors the picture once,
/// so triangles that face the viewer arrive clockwise and the window culls front-wound faces.
/// All matrices here are System.Numerics (row vectors); transpose before they reach raylib.
/// </summary>
public static class ViewMath
{
    /// <summary>World to OpenGL eye space for a camera with this world placement.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>OpenGL perspective (depth to [-1, 1]) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection with half the view height given.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) =>
        new(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>A world point to normalised device coordinates (x right, y up, each -1..1) and its eye depth; depth is negative behind the camera.</summary>
    public static Vector3 Project(Vector3 world, Matrix4x4 view, Matrix4x4 projection, out float depth)
    {
        var eye = Vector4.Transform(new Vector4(world, 1), view);
        depth = -eye.Z;
        var clip = Vector4.Transform(eye, projection);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w, clip.Y / w, clip.Z / w);
    }
}
