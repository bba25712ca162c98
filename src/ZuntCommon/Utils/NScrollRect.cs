using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using ZuntCommon.Core;

namespace ZuntCommon.Utils;

/// <summary>
/// A drag-to-scroll content rectangle inside its parent (the viewport). Dragging moves it along the
/// allowed axes; on release it snaps back in 0.1 s to align an edge it pulled past (or its top,
/// or right, edge when it is smaller than the viewport), and otherwise, with <see cref="inertia"/>,
/// glides on for 0.5 s by a shrinking share of the last movement each frame, snapping back after
/// if the glide went past an edge.
/// </summary>
[ContentType]
public sealed class NScrollRect : Component, IDragHandler, IEndDragHandler
{
    private const float SnapSeconds = 0.1f;
    private const float GlideSeconds = 0.5f;

    public bool horizontal;

    public bool vertical = true;

    public bool inertia = true;

    private Vector2 _lastMove;

    public void OnDrag(PointerEvent eventData)
    {
        _lastMove = Allowed(eventData.Delta);
        MoveByPixels(_lastMove);
    }

    public void OnEndDrag(PointerEvent eventData) => EndDrag(_lastMove);

    /// <summary>Ends a drag whose last movement was <paramref name="lastMove"/> pixels: snap back or glide.</summary>
    public void EndDrag(Vector2 lastMove)
    {
        var content = GetComponent<UIRectangle>();
        var viewport = SceneObject.Parent?.GetComponent<UIRectangle>();
        if (content == null)
        {
            return;
        }

        var start = content.anchoredPosition;
        var target = start;
        var glide = inertia;
        if (viewport != null)
        {
            var c = content.SurfaceRect;
            var v = viewport.SurfaceRect;
            var units = 1f / PixelsPerUnit(content);
            if (vertical)
            {
                if (c.Max.Y < v.Max.Y)
                {
                    target.Y = start.Y + (v.Max.Y - c.Max.Y) * units;
                    glide = false;
                }

                if (c.Min.Y > v.Min.Y)
                {
                    target.Y = start.Y + (v.Min.Y - c.Min.Y) * units;
                    glide = false;
                }

                if (c.Height < v.Height)
                {
                    target.Y = start.Y + (v.Max.Y - c.Max.Y) * units;
                    glide = false;
                }
            }

            if (horizontal)
            {
                if (c.Max.X < v.Max.X)
                {
                    target.X = start.X + (v.Max.X - c.Max.X) * units;
                    glide = false;
                }

                if (c.Min.X > v.Min.X)
                {
                    target.X = start.X + (v.Min.X - c.Min.X) * units;
                    glide = false;
                }

                if (c.Width < v.Width)
                {
                    target.X = start.X + (v.Max.X - c.Max.X) * units;
                    glide = false;
                }
            }
        }

        if (glide)
        {
            AddInertia(lastMove);
            return;
        }

        EZ.SpawnRealTime(SceneObject).Tween(SnapSeconds, p => content.anchoredPosition = start + (target - start) * p);
    }

    /// <summary>Glides by <paramref name="move"/> (pixels per frame, shrinking to nothing over 0.5 s), then checks the edges again.</summary>
    public void AddInertia(Vector2 move)
    {
        var v = Allowed(move);
        if (v.LengthSquared() < 1e-10f)
        {
            return;
        }

        EZ.SpawnRealTime(SceneObject)
            .Tween(GlideSeconds, p => MoveByPixels(v * (1f - p)))
            .Call(() => EndDrag(Vector2.Zero));
    }

    private Vector2 Allowed(Vector2 d) => new(horizontal ? d.X : 0f, vertical ? d.Y : 0f);

    private void MoveByPixels(Vector2 pixels)
    {
        var content = GetComponent<UIRectangle>();
        if (content != null)
        {
            content.anchoredPosition += pixels / PixelsPerUnit(content);
        }
    }

    private static float PixelsPerUnit(UIRectangle rect)
    {
        var s = rect.Canvas?.ScaleFactor ?? 1f;
        return s <= 0f ? 1f : s;
    }
}
