using System.Numerics;
using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A picture on a canvas: a sprite (or a solid colour without one) tinted by <see cref="Graphic.color"/>,
/// covering its rectangle, optionally only in part as a bar or a radial sweep.
/// </summary>
[ContentType]
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public ImageFillMethod fillMethod = ImageFillMethod.Horizontal;

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary>Radial fills sweep clockwise from the top; off sweeps the other way.</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>The part of <paramref name="rect"/> the picture is drawn in, after <see cref="preserveAspect"/>.</summary>
    public UIRect PictureRect(UIRect rect)
    {
        if (!preserveAspect || sprite == null || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var aspect = sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new UIRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new UIRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>
    /// The shown part of a unit square (0..1 on both axes, y up) as a convex-by-parts polygon fan
    /// around its first point: the whole square for a simple image, the filled share otherwise.
    /// Writes nothing when nothing shows.
    /// </summary>
    public void FillPolygon(List<Vector2> points)
    {
        points.Clear();
        var amount = type == ImageType.Filled ? Math.Clamp(fillAmount, 0f, 1f) : 1f;
        if (amount <= 0f)
        {
            return;
        }

        if (type != ImageType.Filled || fillMethod != ImageFillMethod.Radial360 || amount >= 1f)
        {
            var w = type == ImageType.Filled && fillMethod == ImageFillMethod.Horizontal ? amount : 1f;
            var h = type == ImageType.Filled && fillMethod == ImageFillMethod.Vertical ? amount : 1f;
            points.Add(new Vector2(0, 0));
            points.Add(new Vector2(w, 0));
            points.Add(new Vector2(w, h));
            points.Add(new Vector2(0, h));
            return;
        }

        // A fan from the centre: the top-centre point, the corners the sweep passes, and the
        // point where the sweep stops on the square's edge.
        var centre = new Vector2(0.5f, 0.5f);
        points.Add(centre);
        var sweep = amount * MathF.Tau;
        points.Add(OnSquare(centre, 0f));
        for (var corner = 0; corner < 4; corner++)
        {
            var a = (corner * 2 + 1) * MathF.PI / 4f;
            if (a >= sweep)
            {
                break;
            }

            // Exact corners, so the fan's edges lie on the square.
            var x = corner < 2 ? 1f : 0f;
            points.Add(new Vector2(fillClockwise ? x : 1f - x, corner is 0 or 3 ? 1f : 0f));
        }

        points.Add(OnSquare(centre, sweep));
    }

    /// <summary>Where the ray from the centre at angle <paramref name="a"/> (0 up, growing in the sweep's direction) leaves the square.</summary>
    private Vector2 OnSquare(Vector2 centre, float a)
    {
        var dir = new Vector2(MathF.Sin(a) * (fillClockwise ? 1f : -1f), MathF.Cos(a));
        return centre + dir * (0.5f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y)));
    }
}
