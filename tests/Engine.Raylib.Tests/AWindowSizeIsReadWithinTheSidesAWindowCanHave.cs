/*
 * Pins which window-size texts WindowOptions.TryParseSize accepts: two numbers split by a single x
 * of either case, with limits that admit sides of 120 and 16384 but refuse 100 and 16385, and
 * numbers too big for an int refused without an exception.
 */
namespace Engine.Raylib.Tests;

public class AWindowSizeIsReadWithinTheSidesAWindowCanHave
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("540X960", 540, 960)]
    [InlineData("120x16384", 120, 16384)]
    public void A_size_within_the_sides_is_read(string text, int width, int height)
    {
        Assert.True(WindowOptions.TryParseSize(text, out var w, out var h));
        Assert.Equal((width, height), (w, h));
    }

    [Theory]
    [InlineData("540")]
    [InlineData("100x960")]
    [InlineData("x960")]
    [InlineData("-540x960")]
    [InlineData("540x16385")]
    [InlineData("2147483647x960")]
    [InlineData("99999999999x960")]
    [InlineData("540x960x2")]
    public void A_size_outside_them_or_malformed_is_refused(string text)
    {
        Assert.False(WindowOptions.TryParseSize(text, out _, out _));
    }
}
