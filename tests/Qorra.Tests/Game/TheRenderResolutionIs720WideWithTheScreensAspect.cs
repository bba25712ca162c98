/*
 * Checks the display settings that the flow's first frame applies, for several screen sizes and
 * for a screen of size zero.
 */
using Engine.Services;

namespace Qorra.Tests.Game;

public class TheRenderResolutionIs720WideWithTheScreensAspect
{
    /// <summary>
    /// Height is 720 * height / width as a whole number: 2532 * 720 / 1170 is 1558.15, giving 1558.
    /// Small screens are scaled up too, so 3 by 10 gives 2400.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1560)]
    [InlineData(1170, 2532, 1558)]
    [InlineData(1920, 1080, 405)]
    [InlineData(720, 1280, 1280)]
    [InlineData(3, 10, 2400)]
    public void Start_up_sets_the_resolution_vsync_frame_rate_and_loading_priority(int width, int height, int expectedHeight)
    {
        var f = new FlowFixture(screenWidth: width, screenHeight: height);

        f.World.Step(FlowFixture.Frame);

        var display = f.World.Display;
        Assert.Equal(720, display.RenderWidth);
        Assert.Equal(expectedHeight, display.RenderHeight);
        Assert.True(display.FullScreenRequested);
        Assert.Equal(1, display.VSyncCount);
        Assert.Equal(60, display.TargetFrameRate);
        Assert.Equal(BackgroundLoadingPriority.Low, display.BackgroundLoadingPriority);
    }

    [Fact]
    public void A_screen_without_size_keeps_its_resolution_and_the_flow_goes_on()
    {
        var f = new FlowFixture(screenWidth: 0, screenHeight: 0);

        f.RunUntil("SGamePlay");

        // Version 0 shows that no resolution was set, as a zero width gives no aspect to work
        // from; the frame rate is still applied.
        Assert.Equal(0, f.World.Display.ResolutionVersion);
        Assert.Equal(60, f.World.Display.TargetFrameRate);
    }
}
