using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Rendering;

/// <summary>
/// A camera with a narrowest horizontal field shows at least that much to each side on a phone held
/// upright (its vertical field widens), and keeps its own vertical field on a wide screen.
/// </summary>
public class ANarrowScreenWidensTheViewToKeepItsSides
{
    [Theory]
    [InlineData(540, 960, 76.7f)]
    [InlineData(360, 640, 76.7f)]
    [InlineData(720, 1280, 76.7f)]
    [InlineData(1280, 720, 60f)]
    [InlineData(960, 960, 60f)]
    public void Points_at_half_the_narrowest_field_to_the_side_stay_on_screen(int width, int height, float vertical)
    {
        var camera = CameraOn(width, height);
        camera.minHorizontalFieldOfView = 48f;

        Assert.Equal(vertical, camera.VerticalFieldOfView(camera.Aspect), 1);
        var side = new Vector3(MathF.Tan(24f * MathX.Deg2Rad) * 10f, 0f, 10f);
        var onScreen = camera.WorldToViewportPoint(side);
        Assert.InRange(onScreen.X, 0.5f, 1.0001f);
        // The picking ray through the screen's edge comes back through the same point.
        var ray = camera.ViewportPointToRay(new Vector2(onScreen.X, onScreen.Y));
        Assert.Equal(0f, Vector3.Cross(ray.Direction, Vector3.Normalize(side)).Length(), 4);
    }

    [Fact]
    public void Without_a_narrowest_field_a_narrow_screen_cuts_the_sides()
    {
        var camera = CameraOn(540, 960);

        Assert.Equal(60f, camera.VerticalFieldOfView(camera.Aspect));
        var side = new Vector3(MathF.Tan(24f * MathX.Deg2Rad) * 10f, 0f, 10f);
        Assert.True(camera.WorldToViewportPoint(side).X > 1f);
    }

    private static Camera CameraOn(int width, int height)
    {
        var world = new World(new ManualTimeSource(), 1);
        world.Display.ScreenWidth = width;
        world.Display.ScreenHeight = height;
        return world.CreateObject("cam").AddComponent<Camera>();
    }
}
