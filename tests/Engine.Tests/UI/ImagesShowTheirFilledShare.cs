/*
 * Checks the polygon an Image produces for its fill settings and the rectangle its picture takes
 * when the aspect is preserved. The fill tests pass a list to FillPolygon and examine the points
 * in unit-square coordinates, where the whole square has area 1. FanArea reads such a list as a
 * triangle fan around its first point, so the area test depends on that point order.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImagesShowTheirFilledShare
{
    [Theory]
    [InlineData(ImageType.Simple, ImageFillMethod.Horizontal, 0.3f, 1f)]
    [InlineData(ImageType.Filled, ImageFillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(ImageType.Filled, ImageFillMethod.Vertical, 0.75f, 0.75f)]
    [InlineData(ImageType.Filled, ImageFillMethod.Horizontal, 1.7f, 1f)]
    [InlineData(ImageType.Filled, ImageFillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(ImageType.Filled, ImageFillMethod.Radial360, 0.625f, 0.625f)]
    [InlineData(ImageType.Filled, ImageFillMethod.Radial360, 0.875f, 0.875f)]
    [InlineData(ImageType.Filled, ImageFillMethod.Radial360, 1f, 1f)]
    // Radial fills turn by angle; at whole eighths of a turn the swept area equals the amount.
    public void ShownAreaIsTheFillAmountOfTheSquare(ImageType type, ImageFillMethod method, float amount, float area)
    {
        var image = new Image { type = type, fillMethod = method, fillAmount = amount };
        var points = new List<Vector2>();

        image.FillPolygon(points);

        Assert.Equal(area, FanArea(points), 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void NothingShowsAtOrBelowZero(float amount)
    {
        // The leftover point makes the empty result prove that FillPolygon clears the list it is
        // given, not just that it adds nothing.
        var points = new List<Vector2> { Vector2.One };
        new Image { type = ImageType.Filled, fillAmount = amount }.FillPolygon(points);
        Assert.Empty(points);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void RadialSweepStartsAtTheTopAndTurnsTheChosenWay(bool clockwise, float sideOfFirstQuarter)
    {
        var points = new List<Vector2>();
        new Image { type = ImageType.Filled, fillMethod = ImageFillMethod.Radial360, fillAmount = 0.25f, fillClockwise = clockwise }.FillPolygon(points);

        Assert.Equal(new Vector2(0.5f, 1f), points[1]);
        var last = points[^1];
        // A quarter turn ends at mid height on a side edge: 0.5 + 0.5 = 1 when clockwise, 0.5 -
        // 0.5 = 0 the other way.
        Assert.Equal(0.5f + 0.5f * sideOfFirstQuarter, last.X, 3);
        Assert.Equal(0.5f, last.Y, 3);
    }

    [Fact]
    public void RadialSweepEndsWhereItsAngleMeetsTheEdge()
    {
        var points = new List<Vector2>();
        new Image { type = ImageType.Filled, fillMethod = ImageFillMethod.Radial360, fillAmount = 0.6f }.FillPolygon(points);

        // 216 degrees clockwise from the top leaves through the bottom edge, left of the middle.
        var a = 0.6f * MathF.Tau;
        // The sine is about -0.588 and the cosine about -0.809, so the ray from the centre meets y
        // = 0 at x = 0.5 - 0.363 = 0.137.
        Assert.Equal(0.5f + MathF.Sin(a) * 0.5f / MathF.Abs(MathF.Cos(a)), points[^1].X, 3);
        Assert.Equal(0f, points[^1].Y, 3);
        // The sweep passes the right-hand corners at 45 and 135 degrees and stops short of the
        // bottom-left one at 225.
        Assert.Contains(new Vector2(1, 1), points);
        Assert.Contains(new Vector2(1, 0), points);
        Assert.DoesNotContain(new Vector2(0, 0), points);
    }

    /// <summary>
    /// In the second case a square picture is limited by the height of 100, and the spare width of
    /// 100 is split into 50 on each side.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 2f, 0, 0, 200, 100)]
    [InlineData(200, 100, 1f, 50, 0, 100, 100)]
    [InlineData(100, 200, 1f, 0, 50, 100, 100)]
    public void PreservedAspectCentresThePictureInsideTheRectangle(float w, float h, float aspect, float x, float y, float pw, float ph)
    {
        var atlas = new SpriteAtlas { name = "a", width = 256, height = 128 };
        var sprite = atlas.Add("s", 0, 0, (int)(64 * aspect), 64);
        var image = new Image { sprite = sprite, preserveAspect = true };

        Assert.Equal(new UIRect(x, y, pw, ph), image.PictureRect(new UIRect(0, 0, w, h)));
    }

    private static float FanArea(List<Vector2> p)
    {
        var area = 0f;
        // Each triangle adds half its absolute cross product, so the turning direction does not
        // matter. Fewer than three points give 0.
        for (var i = 1; i + 1 < p.Count; i++)
        {
            var a = p[i] - p[0];
            var b = p[i + 1] - p[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }

        return area;
    }
}
