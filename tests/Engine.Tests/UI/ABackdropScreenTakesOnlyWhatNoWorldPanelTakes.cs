using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A screen canvas of negative sort order (the joystick's full-screen surface) lies behind the
/// world's floating panels: a panel's button under the pointer takes the press, the surface takes
/// the rest, and the screens of sort order 0 and up still lie over both.
/// </summary>
public class ABackdropScreenTakesOnlyWhatNoWorldPanelTakes
{
    private readonly UiFixture _ui = new();

    [Theory]
    [InlineData(-1, 360, 640, "panel.click")]   // the panel sits in the middle of the view
    [InlineData(-1, 100, 1000, "surface.click")] // away from the panel
    [InlineData(0, 360, 640, "surface.click")]  // a surface of order 0 covers the panel
    [InlineData(-1, 50, 50, "hud.click")]        // the HUD is over everything
    public void The_press_goes_to_the_topmost_of_hud_panel_and_surface(int surfaceOrder, float x, float y, string expected)
    {
        _ui.World.CreateObject("Camera").AddComponent<Camera>();
        var panel = _ui.World.CreateObject("Panel");
        panel.Transform.Position = new Vector3(0, 0, 5);
        panel.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        panel.AddComponent<UIRaycastReceiver>();
        panel.AddComponent<UIRectangle>().sizeDelta = new Vector2(1, 1);
        _ui.FullScreen(panel, "panel");

        // Registered last, so only the bands and sort orders can put it underneath.
        var hud = _ui.ScreenCanvas("Hud", sortOrder: 10);
        _ui.Receiver(hud, "hud", 0, 0, 100, 100);
        var surface = _ui.ScreenCanvas("Touch", sortOrder: surfaceOrder);
        _ui.FullScreen(surface, "surface");

        _ui.Input.Tap(new Vector2(x, y));
        _ui.Frame();

        Assert.Equal(new[] { expected }, Clicks());
    }

    [Fact]
    public void Backdrops_keep_their_own_sort_order_among_themselves()
    {
        var far = _ui.ScreenCanvas("Far", sortOrder: -5);
        _ui.FullScreen(far, "far");
        var near = _ui.ScreenCanvas("Near", sortOrder: -1);
        _ui.Receiver(near, "near", 0, 0, 360, 1280);

        _ui.Input.Tap(new Vector2(100, 100));
        _ui.Input.Tap(new Vector2(600, 100));
        _ui.Frame();

        Assert.Equal(new[] { "near.click", "far.click" }, Clicks());
    }

    private List<string> Clicks() => _ui.Log.FindAll(static e => e.EndsWith(".click", StringComparison.Ordinal));
}
