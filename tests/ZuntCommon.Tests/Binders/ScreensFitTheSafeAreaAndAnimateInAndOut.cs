/*
 * Tests how screen binders fit their window to the safe area and show or hide their canvas from a
 * bool. `Screen` builds a canvas with a stretched child window and leaves `Start` to the test,
 * which may first change binder fields. The animated cases then move the world clock by hand and
 * look at the canvas, group alpha and window position in the middle and at the end of an
 * animation. A canvas being hidden has to stay enabled until its animation is over.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using ZuntCommon.Binders;

namespace ZuntCommon.Tests.Binders;

public class ScreensFitTheSafeAreaAndAnimateInAndOut
{
    /// <summary>
    /// Step length in seconds: `Run(5, Frame)` advances 0.25 s and `Run(8, Frame)` 0.4 s.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// The window is captured from inside the callback, so the non-null return relies on `Binder`
    /// having run that callback before it returns.
    /// </summary>
    private static (BinderFixture F, T Binder, Canvas Canvas, UIRectangle Window) Screen<T>(bool initial) where T : ZBindCanvas, new()
    {
        var f = new BinderFixture();
        // Set before the binder exists, so `initial` is the first state it sees at start.
        f.Model.Flag.Value = initial;
        UIRectangle? window = null;
        var binder = f.Binder<T>("Flag", before: o =>
        {
            o.AddComponent<Canvas>();
            var child = new SceneObject("Window");
            child.Transform.SetParent(o.Transform);
            window = child.AddComponent<UIRectangle>();
            window.Stretch();
        });
        return (f, binder, binder.SceneObject.GetComponent<Canvas>()!, window!);
    }

    /// <summary>
    /// On a 2000 high screen the safe area runs from 100 to 1900, which gives anchors 0.05 and
    /// 0.95. A full window is cut to both, one already inside keeps its anchors, and one ending at
    /// 0.5 has only its lower edge raised.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0.05f, 1f, 0.95f)]
    [InlineData(0.1f, 0.2f, 0.9f, 0.8f, 0.1f, 0.2f, 0.9f, 0.8f)]
    [InlineData(0f, 0f, 1f, 0.5f, 0f, 0.05f, 1f, 0.5f)]
    public void The_window_shrinks_into_the_safe_area_but_never_grows(float minX, float minY, float maxX, float maxY, float eMinX, float eMinY, float eMaxX, float eMaxY)
    {
        var rect = new SceneObject("Window").AddComponent<UIRectangle>();
        rect.anchorMin = new Vector2(minX, minY);
        rect.anchorMax = new Vector2(maxX, maxY);

        ZBindCanvas.ApplySafeArea(rect, new UIRect(0f, 100f, 1080f, 1800f), new Vector2(1080f, 2000f));

        Assert.Equal(eMinX, rect.anchorMin.X, 4);
        Assert.Equal(eMinY, rect.anchorMin.Y, 4);
        Assert.Equal(eMaxX, rect.anchorMax.X, 4);
        Assert.Equal(eMaxY, rect.anchorMax.Y, 4);
    }

    [Fact]
    public void A_plain_screen_switches_its_canvas_and_gets_a_group_and_a_ray_cast_receiver()
    {
        var (f, binder, canvas, window) = Screen<ZBindCanvas>(initial: false);
        f.Start();

        Assert.False(canvas.Enabled);
        Assert.Same(window, binder.window);
        // `Screen` added neither the group nor the receiver, so both must come from the binder.
        Assert.NotNull(binder.SceneObject.GetComponent<CanvasGroup>());
        Assert.NotNull(binder.SceneObject.GetComponent<UIRaycastReceiver>());

        f.Model.Flag.Value = true;
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public void A_fading_screen_hidden_at_start_stays_enabled_while_it_fades_out_and_ends_disabled()
    {
        var (f, binder, canvas, _) = Screen<ZBindCanvasFade>(initial: false);
        f.Start();
        var group = binder.cg!;

        f.World.Step(0.1f);
        Assert.True(canvas.Enabled);
        Assert.InRange(group.alpha, 0.01f, 0.99f);

        // 0.35 s have now passed since the start, enough for the whole fade.
        f.World.Run(5, Frame);

        Assert.False(canvas.Enabled);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void A_show_then_hide_within_the_fade_ends_as_the_later_call_says()
    {
        var (f, binder, canvas, _) = Screen<ZBindCanvasFade>(initial: true);
        // Alpha 0 gives the show fade a full range to cover, so it is still under way when the
        // hide arrives.
        binder.SceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        f.Start();
        f.World.Step(0.1f);
        var group = binder.cg!;
        // The hide fade starts 0.1 s after the show fade, so the two overlap; it is still running
        // at 0.3 s and over at 0.45 s.
        f.Model.Flag.Value = false;

        f.World.Step(0.2f); // the first fade has ended: it enables the canvas
        Assert.True(canvas.Enabled);
        Assert.True(group.alpha > 0f);

        f.World.Step(0.15f); // the second, later fade ends last
        Assert.False(canvas.Enabled);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void A_sliding_screen_moves_its_window_offscreen_to_hide_and_home_to_show()
    {
        var (f, binder, canvas, window) = Screen<ZBindCanvasTranslate>(initial: true);
        // Must be set before the slide that uses it; the home position is the window's own zero
        // anchored position.
        binder.offscreen = new Vector2(0f, -900f);
        f.Start();
        f.World.Run(8, Frame);
        Assert.Equal(Vector2.Zero, window.anchoredPosition);
        Assert.Equal(1f, binder.cg!.alpha);

        f.Model.Flag.Value = false;
        f.World.Step(0.1f);
        // Strictly between home and offscreen, which shows a gradual move and not a jump.
        Assert.InRange(window.anchoredPosition.Y, -899f, -1f);
        f.World.Run(5, Frame);

        Assert.Equal(new Vector2(0f, -900f), window.anchoredPosition);
        Assert.Equal(0f, binder.cg.alpha);
        Assert.False(canvas.Enabled);

        f.Model.Flag.Value = true;
        f.World.Run(8, Frame);
        Assert.Equal(Vector2.Zero, window.anchoredPosition);
        Assert.True(canvas.Enabled);
    }
}
