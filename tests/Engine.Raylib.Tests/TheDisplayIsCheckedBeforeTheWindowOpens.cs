/*
 * Checks the message DisplayProbe gives when no X11 display can be used, and the null it returns
 * when one answers. A callback stands in for opening the display.
 */
namespace Engine.Raylib.Tests;

public class TheDisplayIsCheckedBeforeTheWindowOpens
{
    [Theory]
    [InlineData(null, true, "DISPLAY is not set")]
    [InlineData("", true, "DISPLAY is not set")]
    [InlineData("  ", true, "DISPLAY is not set")]
    [InlineData(":9", false, "':9' does not answer")]
    [InlineData(":0", null, "libX11.so.6")]
    public void AMissingOrSilentDisplayIsNamed(string? display, bool? answers, string said)
    {
        var opened = new List<string>();

        var why = DisplayProbe.WhyNoX11Display(display, d =>
        {
            opened.Add(d);
            return answers;
        });

        Assert.NotNull(why);
        Assert.StartsWith("No display was found", why);
        Assert.Contains(said, why);
        // A blank name must be refused without trying to open anything; any other is tried exactly
        // once.
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? 0 : 1, opened.Count);
    }

    [Fact]
    public void AnAnsweringDisplayIsFine()
    {
        Assert.Null(DisplayProbe.WhyNoX11Display(":0", _ => true));
    }
}
