using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A camera looking along its object's forward (+z). Viewport points run from (0, 0) at the
/// bottom-left to (1, 1) at the top-right; screen points are pixels with the origin at the
/// bottom-left. The window draws a world from its <see cref="World.MainCamera"/>.
/// </summary>
[ContentType]
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>
    /// The narrowest horizontal field of view in degrees: on a screen too narrow for it (a phone
    /// held upright) the vertical field widens until the sides show this much; 0 keeps
    /// <see cref="fieldOfView"/> on every screen.
    /// </summary>
    public float minHorizontalFieldOfView;

    public float nearClip = 0.3f;

    public float farClip = 1000f;

    public bool orthographic;

    /// <summary>Half the view height in world units when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>Layers drawn: bit n set draws layer n.</summary>
    public int cullingMask = -1;

    /// <summary>Cameras draw in order of depth; the lowest-depth enabled camera tagged "MainCamera" is the main one.</summary>
    public float depth;

    public Color backgroundColor = new(0.53f, 0.78f, 0.92f);

    /// <summary>
    /// The current world's <see cref="World.MainCamera"/>, for code with no world at hand; a
    /// component uses its own world's.
    /// </summary>
    public static Camera? Main => World.CurrentOrNull?.MainCamera;

    /// <summary>Width over height of the screen this camera draws to.</summary>
    public float Aspect
    {
        get
        {
            var d = SceneObject.World?.Display;
            return d == null || d.ScreenHeight == 0 ? 9f / 16f : (float)d.ScreenWidth / d.ScreenHeight;
        }
    }

    public int PixelWidth => SceneObject.World?.Display.ScreenWidth ?? 720;

    public int PixelHeight => SceneObject.World?.Display.ScreenHeight ?? 1280;

    /// <summary>The vertical field of view in degrees on a screen of this width over height.</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (minHorizontalFieldOfView <= 0f || aspect <= 0f)
        {
            return fieldOfView;
        }

        var needed = 2f * MathF.Atan(MathF.Tan(minHorizontalFieldOfView * 0.5f * MathX.Deg2Rad) / aspect) * MathX.Rad2Deg;
        return MathF.Min(MathF.Max(fieldOfView, needed), 170f);
    }

    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>(x, y) in viewport space and z the distance in front of the camera along its forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Transform.InverseTransformDirection(world - Transform.Position);
        if (orthographic)
        {
            return new Vector3(v.X / (orthographicSize * Aspect) * 0.5f + 0.5f, v.Y / orthographicSize * 0.5f + 0.5f, v.Z);
        }

        var t = MathF.Tan(VerticalFieldOfView(Aspect) * 0.5f * MathX.Deg2Rad);
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector3(v.X / (z * t * Aspect) * 0.5f + 0.5f, v.Y / (z * t) * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z along the forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        var forwardPart = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (orthographic ? viewport.Z : viewport.Z / forwardPart);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        if (orthographic)
        {
            var origin = Transform.Position + Transform.Right * (nx * orthographicSize * Aspect) + Transform.Up * (ny * orthographicSize);
            return new Ray(origin, Transform.Forward);
        }

        var t = MathF.Tan(VerticalFieldOfView(Aspect) * 0.5f * MathX.Deg2Rad);
        var local = new Vector3(nx * t * Aspect, ny * t, 1f);
        return new Ray(Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    protected override void OnEnable() => World.CameraList.Add(this);

    protected override void OnDisable() => World.CameraList.Remove(this);
}
