using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. The anchors are fractions of the
/// parent rectangle (a minimum and a maximum corner); the element's pivot sits at
/// <see cref="anchoredPosition"/> from the anchors' reference point, and its size is the anchors'
/// span plus <see cref="sizeDelta"/>. The transform's local scale scales it about the pivot (and its
/// children with it). A screen canvas's own rectangle is the whole screen; a world canvas's is
/// <see cref="sizeDelta"/> around its pivot, in the canvas object's local units.
/// </summary>
[ContentType]
public sealed class UIRectangle : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The transform's local scale in x and y.</summary>
    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The canvas this element is drawn on (the top-most canvas above it), if any.</summary>
    public Canvas? Canvas => UILayout.RootCanvas(SceneObject);

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public UIRect Rect => UILayout.TryGetFrame(SceneObject, out var f, out _) ? f.LocalRect : new UIRect(-sizeDelta * pivot, sizeDelta);

    /// <summary>
    /// The rectangle on its canvas: screen pixels for a screen canvas, the canvas plane's local
    /// units for a world canvas. Empty when the element is under no canvas.
    /// </summary>
    public UIRect SurfaceRect => UILayout.TryGetFrame(SceneObject, out var f, out _) ? f.SurfaceRect : default;

    /// <summary>
    /// The rectangle in screen pixels. A world canvas's element is projected through the canvas's
    /// camera (or the main camera) and bounded; empty when there is none.
    /// </summary>
    public UIRect ScreenRect
    {
        get
        {
            if (!UILayout.TryGetFrame(SceneObject, out var f, out var canvas) || canvas == null)
            {
                return default;
            }

            if (canvas.renderMode == CanvasRenderMode.ScreenOverlay)
            {
                return f.SurfaceRect;
            }

            var camera = canvas.EventCamera;
            if (camera == null)
            {
                return default;
            }

            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var s = camera.WorldToScreenPoint(corners[i]);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }

            return new UIRect(min, max - min);
        }
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (four or more) with the corners bottom-left, top-left,
    /// top-right, bottom-right: in the world for a world canvas, as screen pixels (z 0) for a screen canvas.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners) => UILayout.WorldCorners(SceneObject, corners);

    /// <summary>Makes the element fill its parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }
}
