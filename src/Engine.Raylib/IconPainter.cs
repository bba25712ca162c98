/*
 * Draws each sprite of an atlas into one shared RGBA array by testing pixels against signed
 * distance functions. Paint hands every sprite a Cell, a square window onto that array, and
 * PaintIcon picks the shapes for the sprite's name. Shapes are described on a 128-unit square with
 * y growing downwards, and Cell.Fill turns their distances into soft-edged coverage blended over
 * what is already there. Later calls therefore cover earlier ones, and the order of calls within
 * an icon matters.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Paints the built-in icon atlas into RGBA pixels: flat shapes with a dark outline and a soft
/// highlight, all in one style, from distance functions so every edge is smooth.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// In drawing units, not pixels: in a 64-pixel cell the outline comes out 2.5 pixels wide.
    /// </summary>
    private const float Outline = 5f;

    /// <summary>
    /// Negative inside the shape, zero on its edge, positive outside. MathF.Min of two distances
    /// joins shapes and MathF.Max keeps only their overlap.
    /// </summary>
    private delegate float Distance(Vector2 p);

    /// <summary>RGBA8 pixels of <see cref="SpriteAtlas.Icons"/>, rows from the top.</summary>
    public static byte[] Paint(SpriteAtlas atlas)
    {
        // A new array is all zeros, so whatever no shape covers stays fully transparent.
        var pixels = new byte[atlas.width * atlas.height * 4];
        foreach (var sprite in atlas.Sprites)
        {
            // Only the width is passed on, so the drawing fills a square of that side whatever the
            // sprite's height.
            var cell = new Cell(pixels, atlas.width, sprite.x, sprite.y, sprite.width);
            PaintIcon(cell, sprite.name);
        }

        return pixels;
    }

    private static void PaintIcon(Cell c, string name)
    {
        // A name without a case paints nothing and leaves its cell transparent.
        switch (name)
        {
            case "coin":
                c.Outlined(p => Circle(p, new(64, 64), 50), Rgb(0xf4c430), Rgb(0x9a6a00));
                c.Fill(p => Ring(p, new(64, 64), 34, 5), Rgb(0xd99a00));
                c.Fill(p => Box(p, new(64, 64), new(7, 18), 6), Rgb(0xd99a00));
                c.Fill(p => Circle(p, new(46, 44), 9), Rgba(0xffffff, 0.55f));
                break;
            case "club":
                // Handle and head are joined before outlining, so the dark edge runs round the
                // whole club and not across the joint.
                c.Outlined(p => MathF.Min(Segment(p, new(34, 104), new(58, 70), 9), Segment(p, new(58, 70), new(86, 34), 21)), Rgb(0xb0703a), Rgb(0x5c3414));
                c.Fill(p => Segment(p, new(34, 104), new(44, 90), 9), Rgb(0x8a5228));
                c.Fill(p => Circle(p, new(78, 36), 6), Rgba(0xffffff, 0.4f));
                break;
            case "helm":
                // The MathF.Max cuts the circle off below y = 74, leaving a dome from y = 30 that
                // the brim, from 72 to 88, overlaps.
                c.Outlined(p => MathF.Min(MathF.Max(Circle(p, new(64, 72), 42), p.Y - 74), Box(p, new(64, 80), new(50, 8), 6)), Rgb(0xb8c4d0), Rgb(0x4a5664));
                c.Fill(p => Box(p, new(64, 62), new(6, 26), 4), Rgb(0x7d8a99));
                c.Fill(p => Circle(p, new(46, 48), 8), Rgba(0xffffff, 0.55f));
                break;
            case "heart":
                c.Outlined(Heart, Rgb(0xe8404a), Rgb(0x8a1420));
                c.Fill(p => Circle(p, new(44, 46), 8), Rgba(0xffffff, 0.5f));
                break;
            case "human":
                c.Outlined(p => MathF.Min(Circle(p, new(64, 34), 18), Box(p, new(64, 88), new(28, 28), 16)), Rgb(0x4a90e2), Rgb(0x1c4a80));
                c.Fill(p => Circle(p, new(58, 28), 5), Rgba(0xffffff, 0.5f));
                break;
            case "dino":
                c.Outlined(Dino, Rgb(0x5cbf4a), Rgb(0x23601a));
                c.Fill(p => Circle(p, new(94, 34), 4), Rgb(0x10200c));
                break;
            case "meat":
                c.Outlined(p => MathF.Min(Circle(p, new(74, 52), 32), MathF.Min(Segment(p, new(54, 72), new(34, 94), 8), MathF.Min(Circle(p, new(28, 94), 9), Circle(p, new(36, 102), 9)))), Rgb(0xc0504a), Rgb(0x60201c));
                c.Fill(p => MathF.Min(Segment(p, new(50, 76), new(34, 94), 6), MathF.Min(Circle(p, new(28, 94), 7), Circle(p, new(36, 102), 7))), Rgb(0xf4ead8));
                c.Fill(p => Circle(p, new(64, 40), 9), Rgba(0xffffff, 0.4f));
                break;
            case "btnActive":
                Button(c, Rgb(0x4cc24a), Rgb(0x2a7a28), Rgb(0x78dc70));
                break;
            case "btnInactive":
                Button(c, Rgb(0xa8adb4), Rgb(0x60656c), Rgb(0xc4c8ce));
                break;
            case "arrow":
                c.Outlined(p => MathF.Min(Box(p, new(64, 38), new(14, 28), 5), Triangle(p, new(24, 62), new(104, 62), new(64, 112))), Rgb(0xffd23c), Rgb(0x9a6a00));
                break;
            case "circle":
                c.Fill(p => Circle(p, new(64, 64), 62), Rgb(0xffffff));
                break;
            case "white":
                // A constant far inside distance gives full coverage everywhere, so the cell is
                // solid right up to its borders.
                c.Fill(p => -1000f, Rgb(0xffffff));
                break;
        }
    }

    private static void Button(Cell c, Vector4 fill, Vector4 edge, Vector4 light)
    {
        c.Outlined(p => Box(p, new(64, 64), new(58, 38), 22), fill, edge);
        // 60 - p.Y is negative only below y = 60, so the light colour covers the inner box from
        // there down to y = 94.
        c.Fill(p => MathF.Max(Box(p, new(64, 64), new(50, 30), 16), 60 - p.Y), light);
    }

    private static float Heart(Vector2 p) =>
        MathF.Min(MathF.Min(Circle(p, new(44, 50), 24), Circle(p, new(84, 50), 24)), Triangle(p, new(22, 60), new(106, 60), new(64, 108)));

    private static float Dino(Vector2 p)
    {
        var body = Ellipse(p, new(58, 80), new(32, 24));
        var neck = Segment(p, new(76, 66), new(90, 40), 11);
        var head = Box(p, new(96, 34), new(16, 10), 8);
        var tail = Segment(p, new(34, 86), new(10, 104), 8);
        var legs = MathF.Min(Segment(p, new(46, 96), new(44, 112), 7), Segment(p, new(70, 96), new(72, 112), 7));
        return MathF.Min(MathF.Min(MathF.Min(body, neck), MathF.Min(head, tail)), legs);
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        // Good enough near the edge, which is all coverage needs.
        var q = (p - c) / radii;
        // Exact along the shorter radius, too small along the longer: with radii 32 and 24, a
        // point 4 units beyond the long end measures 3, so an outline is a little wider there.
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        // The half size includes the rounding: the box shrinks by the radius here and grows back
        // below. For half (58, 38) and radius 22, a point 58 to the right of the centre gives q =
        // (22, -16), then 22 + 0 - 22 = 0, on the edge.
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping to the ends gives the segment round caps. The two ends must differ, or this
        // divides zero by zero.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Largest signed distance to the three edge lines (exact inside, close enough outside).
        var d = float.MinValue;
        d = MathF.Max(d, EdgeDistance(p, a, b, c));
        d = MathF.Max(d, EdgeDistance(p, b, c, a));
        d = MathF.Max(d, EdgeDistance(p, c, a, b));
        return d;
    }

    private static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 other)
    {
        var e = Vector2.Normalize(b - a);
        var n = new Vector2(-e.Y, e.X);
        // Turns the normal away from the third corner, so inside is negative whichever way round
        // the corners are listed.
        if (Vector2.Dot(other - a, n) > 0)
        {
            n = -n;
        }

        return Vector2.Dot(p - a, n);
    }

    private static Vector4 Rgb(int hex) => Rgba(hex, 1f);

    /// <summary>
    /// Red is the highest byte: 0xf4c430 gives 244, 196 and 48, each over 255. The alpha becomes
    /// the opacity of the fill.
    /// </summary>
    private static Vector4 Rgba(int hex, float a) => new(((hex >> 16) & 0xff) / 255f, ((hex >> 8) & 0xff) / 255f, (hex & 0xff) / 255f, a);

    private readonly struct Cell
    {
        private readonly byte[] _pixels;
        /// <summary>
        /// Width of the whole atlas in pixels, not bytes; it steps from one row to the next.
        /// </summary>
        private readonly int _stride;
        private readonly int _x;
        private readonly int _y;
        private readonly int _size;

        public Cell(byte[] pixels, int stride, int x, int y, int size)
        {
            _pixels = pixels;
            _stride = stride;
            _x = x;
            _y = y;
            _size = size;
        }

        public void Outlined(Distance shape, Vector4 fill, Vector4 edge)
        {
            // Subtracting moves the edge outwards. The larger dark shape goes first, so the fill
            // leaves only its rim showing.
            Fill(p => shape(p) - Outline, edge);
            Fill(shape, fill);
        }

        public void Fill(Distance shape, Vector4 color)
        {
            // Cells are laid out for 128 pixels; other sizes scale the drawing.
            var scale = 128f / _size;
            for (var py = 0; py < _size; py++)
            {
                for (var px = 0; px < _size; px++)
                {
                    // Samples the pixel's centre in drawing units, then turns the distance back
                    // into pixels so edges are equally soft at any cell size. At size 64 the scale
                    // is 2, and 2 units count as 1 pixel.
                    var d = shape(new Vector2(px + 0.5f, py + 0.5f) * scale) / scale;
                    // The edge fades over one pixel: a distance of -0.5 is full cover, 0 is half
                    // and 0.5 is none.
                    var cover = Math.Clamp(0.5f - d, 0f, 1f) * color.W;
                    if (cover <= 0f)
                    {
                        continue;
                    }

                    var i = ((_y + py) * _stride + _x + px) * 4;
                    var dstA = _pixels[i + 3] / 255f;
                    var outA = cover + dstA * (1f - cover);
                    for (var k = 0; k < 3; k++)
                    {
                        var src = k == 0 ? color.X : k == 1 ? color.Y : color.Z;
                        var dst = _pixels[i + k] / 255f;
                        // Stored colours are not multiplied by alpha, so the blend is divided by
                        // the new alpha. Over an empty pixel this returns the source colour
                        // unchanged, which keeps soft rims from darkening.
                        var v = outA <= 0f ? 0f : (src * cover + dst * dstA * (1f - cover)) / outA;
                        _pixels[i + k] = (byte)(v * 255f + 0.5f);
                    }

                    _pixels[i + 3] = (byte)(outA * 255f + 0.5f);
                }
            }
        }
    }
}
