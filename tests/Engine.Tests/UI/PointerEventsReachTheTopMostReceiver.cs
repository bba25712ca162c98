/*
 * Checks which UI object receives pointer input and in what order events arrive. Tests build
 * canvases and receivers through UiFixture, queue input on its ManualInputBackend and call Frame,
 * which steps the world once; the results are read after that. RecordingGraphic objects write
 * "label.kind" entries into the fixture's log, which is compared whole or reduced to clicks by
 * Clicks. Positions are pixels on a 720 by 1280 screen.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventsReachTheTopMostReceiver
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world, the input and
    /// the log start fresh.
    /// </summary>
    private readonly UiFixture _ui = new();

    [Fact]
    public void A_tap_on_a_button_over_a_full_screen_surface_reaches_only_the_button()
    {
        var canvas = _ui.ScreenCanvas();
        _ui.FullScreen(canvas, "surface");
        // As the later sibling the button lies on top. It covers x 100 to 300 and y 100 to 180, so
        // (150, 140) is inside both receivers and (500, 900) is on the surface alone.
        _ui.Receiver(canvas, "button", 100, 100, 200, 80);

        _ui.Input.Tap(new Vector2(150, 140));
        _ui.Frame();
        _ui.Input.Tap(new Vector2(500, 900));
        _ui.Frame();

        Assert.Equal(new[] { "button.down", "button.up", "button.click", "surface.down", "surface.up", "surface.click" }, _ui.Log);
    }

    [Fact]
    public void A_higher_sort_order_wins_over_a_later_canvas_and_screens_win_over_world_panels()
    {
        var camera = _ui.World.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var panel = _ui.World.CreateObject("Panel");
        panel.Transform.Position = new Vector3(0, 0, 5);
        var world = panel.AddComponent<Canvas>();
        world.renderMode = CanvasRenderMode.WorldSpace;
        panel.AddComponent<UIRaycastReceiver>();
        // The panel is one world unit wide and high, 5 units along z. Its canvas gets no
        // worldCamera, so hitting it relies on the camera created above.
        panel.AddComponent<UIRectangle>().sizeDelta = new Vector2(1, 1);
        _ui.FullScreen(panel, "panel");

        // The canvas with the higher order is created first, so creation order alone would let
        // "low" win where they overlap. "top" covers the left half of the screen and "low" the
        // lower half.
        var top = _ui.ScreenCanvas("Top", sortOrder: 5);
        _ui.Receiver(top, "top", 0, 0, 360, 1280);
        var low = _ui.ScreenCanvas("Low", sortOrder: 1);
        _ui.Receiver(low, "low", 0, 0, 720, 640);

        _ui.Input.Tap(new Vector2(100, 100)); // under top and low
        _ui.Input.Tap(new Vector2(600, 100)); // under low only
        _ui.Input.Tap(new Vector2(400, 700)); // only the panel, near the middle of the view
        _ui.Input.Tap(new Vector2(700, 1270)); // nothing
        _ui.Frame();

        Assert.Equal(new[] { "top.click", "low.click", "panel.click" }, Clicks());
    }

    [Fact]
    public void Handlers_are_found_on_the_hit_object_first_then_on_its_nearest_ancestor()
    {
        var canvas = _ui.ScreenCanvas();
        var outer = _ui.Receiver(canvas, "outer", 0, 0, 720, 1280);
        var plain = _ui.World.CreateObject("icon", outer.Transform);
        plain.AddComponent<UIRectangle>().Stretch();
        // This graphic can be hit but handles nothing, and it is stretched over "outer", so a tap
        // there has to climb to the parent.
        plain.AddComponent<PlainGraphic>();
        var inner = _ui.Receiver(outer.SceneObject, "inner", 0, 0, 100, 100);

        _ui.Input.Tap(new Vector2(50, 50)); // inner is the last sibling: on top of the icon
        _ui.Input.Tap(new Vector2(400, 400)); // the icon has no handler: its parent is told
        _ui.Frame();

        Assert.Equal(new[] { "inner.click", "outer.click" }, Clicks());
        // Events also holds the down and up of the tap, so all three kinds must carry both the
        // current and the press position.
        Assert.All(inner.Events, static e => Assert.Equal((new Vector2(50, 50), new Vector2(50, 50)), (e.Position, e.PressPosition)));
    }

    /// <summary>
    /// The front button covers part of the full-screen surface, so the click tells whether the
    /// pointer hit it, passed through it or was swallowed.
    /// </summary>
    [Theory]
    [InlineData("blocks off", "surface.click")]
    [InlineData("not interactable", "")]
    [InlineData("group switched off", "button.click")]
    [InlineData("no raycast target", "surface.click")]
    [InlineData("canvas without receiver", "surface.click")]
    public void Groups_targets_and_receivers_decide_what_a_pointer_can_hit(string setup, string expected)
    {
        var back = _ui.ScreenCanvas("Back");
        _ui.FullScreen(back, "surface");
        var front = _ui.ScreenCanvas("Front", sortOrder: 1, receiver: setup != "canvas without receiver");
        var button = _ui.Receiver(front, "button", 0, 0, 200, 200);
        switch (setup)
        {
            case "blocks off":
                front.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "not interactable":
                // Unlike blocksRaycasts = false, this leaves the button in the way: it gets no
                // click, and neither does the surface behind it, so the expected text is empty.
                front.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "group switched off":
                var g = front.AddComponent<CanvasGroup>();
                g.blocksRaycasts = false;
                // A disabled group has no effect, so its blocksRaycasts = false is ignored and the
                // button is hit as usual.
                g.Enabled = false;
                break;
            case "no raycast target":
                button.raycastTarget = false;
                break;
        }

        _ui.Input.Tap(new Vector2(100, 100));
        _ui.Frame();

        Assert.Equal(expected, string.Join(",", Clicks()));
    }

    [Fact]
    public void Disabled_canvases_and_inactive_objects_are_not_hit()
    {
        var back = _ui.ScreenCanvas("Back");
        _ui.FullScreen(back, "surface");
        var front = _ui.ScreenCanvas("Front", sortOrder: 1);
        var button = _ui.Receiver(front, "button", 0, 0, 200, 200);

        // Each tap gets its own frame because the state changes in between; queued together, the
        // taps would all be handled under the last state.
        front.GetComponent<Canvas>()!.Enabled = false;
        _ui.Input.Tap(new Vector2(100, 100));
        _ui.Frame();
        front.GetComponent<Canvas>()!.Enabled = true;
        button.SceneObject.SetActive(false);
        _ui.Input.Tap(new Vector2(100, 100));
        _ui.Frame();
        button.SceneObject.SetActive(true);
        _ui.Input.Tap(new Vector2(100, 100));
        _ui.Frame();

        Assert.Equal(new[] { "surface.click", "surface.click", "button.click" }, Clicks());
    }

    /// <summary>
    /// The first two cases differ only in creation order, so distance must break the tie between
    /// equal sort orders. In the third, the panel at z = 8 wins over the one at z = 5 through its
    /// higher order.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, "near.click")]
    [InlineData(0, 0, true, "near.click")]
    [InlineData(0, 1, false, "far.click")]
    public void Of_overlapping_world_panels_the_higher_sort_order_then_the_nearer_is_hit(int nearOrder, int farOrder, bool farFirst, string expected)
    {
        _ui.World.CreateObject("Camera").AddComponent<Camera>();
        if (farFirst)
        {
            Panel("far", 8f, farOrder);
        }

        Panel("near", 5f, nearOrder);
        if (!farFirst)
        {
            Panel("far", 8f, farOrder);
        }

        // The middle of the screen looks straight along z, where both panels are centred, so the
        // tap meets both.
        _ui.Input.Tap(new Vector2(360, 640));
        _ui.Frame();

        Assert.Equal(new[] { expected }, Clicks());
    }

    /// <summary>
    /// Builds a 2 by 2 world-space canvas centred on the z axis, with a receiver filling it that
    /// logs under the given label.
    /// </summary>
    private void Panel(string label, float z, int sortOrder)
    {
        var panel = _ui.World.CreateObject(label + "Panel");
        panel.Transform.Position = new Vector3(0, 0, z);
        var canvas = panel.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.sortOrder = sortOrder;
        panel.AddComponent<UIRaycastReceiver>();
        panel.AddComponent<UIRectangle>().sizeDelta = new Vector2(2, 2);
        _ui.FullScreen(panel, label);
    }

    [Fact]
    public void A_position_that_is_not_a_number_is_dropped()
    {
        var canvas = _ui.ScreenCanvas();
        var surface = _ui.FullScreen(canvas, "surface");

        _ui.Input.Press(new Vector2(100, 100));
        _ui.Input.Move(new Vector2(float.NaN, 100));
        _ui.Input.Move(new Vector2(120, float.PositiveInfinity));
        // Both moves are dropped, so the release happens at the last valid position, (100, 100),
        // and still completes a click without any move or drag entry.
        _ui.Input.Release();
        _ui.Frame();

        Assert.Equal(new[] { "surface.down", "surface.up", "surface.click" }, _ui.Log);
        Assert.All(surface.Events, static e => Assert.Equal(new Vector2(100, 100), e.Position));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_events_still_arrive()
    {
        var sink = new Engine.Diagnostics.CaptureLogSink();
        _ui.World.Log.AddSink(sink);
        var canvas = _ui.ScreenCanvas();
        _ui.FullScreen(canvas, "surface");
        var bad = _ui.World.CreateObject("bad", canvas.Transform);
        var rect = bad.AddComponent<UIRectangle>();
        // The size keeps its default, which must contain (50, 50) but not (500, 500) for the two
        // taps to reach different objects.
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        bad.AddComponent<PlainGraphic>();
        bad.AddComponent<ThrowingClickHandler>();

        _ui.Input.Tap(new Vector2(50, 50));
        _ui.Input.Tap(new Vector2(500, 500));
        _ui.Frame();

        // These entries come from the second tap. The first leaves none, as the surface is a
        // sibling of the failing object and not its ancestor.
        Assert.Equal(new[] { "surface.down", "surface.up", "surface.click" }, _ui.Log);
        // The logged message has to name both the handler type and its object.
        Assert.Single(sink.Errors, static e => e.Contains("ThrowingClickHandler on 'bad'", StringComparison.Ordinal));
    }

    private sealed class ThrowingClickHandler : Engine.Scene.Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent eventData) => throw new InvalidOperationException("broken button");
    }

    /// <summary>
    /// Drops the other event kinds but keeps the order of arrival.
    /// </summary>
    private List<string> Clicks() => _ui.Log.FindAll(static s => s.EndsWith(".click", StringComparison.Ordinal));
}
