using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The base of everything drawn on a canvas. A graphic with <see cref="raycastTarget"/> is a
/// receiver of pointer events: the top-most one under a pointer is hit, unless a canvas group
/// above it blocks ray casts. It covers its object's <see cref="UIRectangle"/>, or its parent's
/// rectangle when its object has none.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    public bool raycastTarget = true;

    /// <summary>A tint the renderer multiplies into <see cref="color"/> (pressed buttons darken with it).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The canvas this graphic is drawn on.</summary>
    public Canvas? Canvas => UILayout.RootCanvas(SceneObject);

    /// <summary>
    /// The colour to draw with: <see cref="color"/> times <see cref="Tint"/>, its alpha times the
    /// opacity of every enabled canvas group above it.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            var c = color * Tint;
            var a = c.A;
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<CanvasGroup>();
                if (g != null && g.IsActiveAndEnabled)
                {
                    a *= g.alpha;
                }
            }

            return c with { A = a };
        }
    }

    /// <summary>The rectangle it covers on its canvas's surface (screen pixels for screen canvases).</summary>
    public UIRect SurfaceRect => UILayout.TryGetFrame(SceneObject, out var f, out _) ? f.SurfaceRect : default;

    /// <summary>
    /// Fills <paramref name="corners"/> (four or more) with the corners bottom-left, top-left,
    /// top-right, bottom-right: in the world for a world canvas, as screen pixels (z 0) for a screen canvas.
    /// </summary>
    public void GetWorldCorners(Span<System.Numerics.Vector3> corners) => UILayout.WorldCorners(SceneObject, corners);
}
