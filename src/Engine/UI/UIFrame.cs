using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where one UI element lies on its canvas's surface (screen pixels for screen canvases, the canvas
/// plane's local units for world canvases): the surface point of its pivot, the scale it is drawn
/// at, and its rectangle in its own units around the pivot.
/// </summary>
internal readonly struct UIFrame(Vector2 origin, Vector2 scale, Vector2 min, Vector2 size)
{
    public readonly Vector2 Origin = origin;
    public readonly Vector2 Scale = scale;
    public readonly Vector2 Min = min;
    public readonly Vector2 Size = size;

    public UIRect LocalRect => new(Min, Size);

    public UIRect SurfaceRect
    {
        get
        {
            // A negative scale flips the rectangle; keep Min the bottom-left corner.
            var a = Origin + Scale * Min;
            var b = Origin + Scale * (Min + Size);
            return new UIRect(Vector2.Min(a, b), Vector2.Abs(b - a));
        }
    }

    /// <summary>The frame of a child element laid out inside this one by its rectangle.</summary>
    public UIFrame Child(UIRectangle r)
    {
        var anchorLow = Min + Size * r.anchorMin;
        var anchorHigh = Min + Size * r.anchorMax;
        var size = anchorHigh - anchorLow + r.sizeDelta;
        var pivotPoint = anchorLow + (anchorHigh - anchorLow) * r.pivot + r.anchoredPosition;
        var local = r.Transform.LocalScale;
        return new UIFrame(Origin + Scale * pivotPoint, Scale * new Vector2(local.X, local.Y), -size * r.pivot, size);
    }
}
