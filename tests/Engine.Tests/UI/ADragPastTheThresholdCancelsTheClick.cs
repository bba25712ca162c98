/*
 * Feeds presses, moves and releases to a UI fixture and compares the event log, to show when a
 * press ends as a click or a drag and which object receives the events. Several inputs may be sent
 * before one Frame, which handles them in the order sent. The constructor lays a full-screen
 * receiver labelled s under each test.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class ADragPastTheThresholdCancelsTheClick
{
    private readonly UiFixture _ui = new();
    private readonly RecordingGraphic _surface;

    public ADragPastTheThresholdCancelsTheClick()
    {
        var canvas = _ui.ScreenCanvas();
        _surface = _ui.FullScreen(canvas, "s");
    }

    /// <summary>
    /// The threshold is a straight-line distance that must be exceeded, not just met. At 10.5
    /// pixels the press becomes a drag, and its end event takes the place of the click.
    /// </summary>
    [Theory]
    [InlineData(6f, 8f, "s.down s.move s.up s.click")] // exactly 10 px away: still a tap
    [InlineData(0f, 10.5f, "s.down s.move s.begin s.drag s.up s.end")]
    public void A_press_moved_by_some_pixels_clicks_or_drags(float dx, float dy, string expected)
    {
        _ui.Input.Press(new Vector2(300, 300));
        _ui.Frame();
        _ui.Input.Move(new Vector2(300 + dx, 300 + dy));
        _ui.Frame();
        _ui.Input.Release();
        _ui.Frame();

        Assert.Equal(expected, string.Join(" ", _ui.Log));
    }

    [Fact]
    public void Moves_carry_the_press_position_the_delta_and_whether_the_pointer_drags()
    {
        _ui.Input.Press(new Vector2(100, 100));
        _ui.Input.Move(new Vector2(105, 100));
        _ui.Input.Move(new Vector2(130, 100));
        _ui.Input.Move(new Vector2(120, 100));
        _ui.Frame();

        var moves = new List<(float, bool, Vector2)>();
        // Log and Events share an index here, which holds only because the surface is the sole
        // receiver in this test.
        for (var i = 0; i < _ui.Log.Count; i++)
        {
            if (_ui.Log[i] == "s.move")
            {
                moves.Add((_surface.Events[i].Delta.X, _surface.Events[i].Dragging, _surface.Events[i].PressPosition));
            }
        }

        var press = new Vector2(100, 100);
        // Deltas count from the previous position: 105 - 100 = 5, 130 - 105 = 25, 120 - 130 = -10.
        // Dragging is judged from the press, so it is false at 5 pixels and true at 30.
        Assert.Equal(new[] { (5f, false, press), (25f, true, press), (-10f, true, press) }, moves);
        Assert.Equal("s.down s.move s.move s.begin s.drag s.move s.drag", string.Join(" ", _ui.Log));
    }

    [Fact]
    public void Up_and_click_go_to_the_pressed_object_even_off_it()
    {
        var canvas = _ui.ScreenCanvas("Front", sortOrder: 1);
        _ui.Receiver(canvas, "b", 0, 0, 50, 50);

        // The higher sort order gives b the press over the surface. The move of (7, 7) is about
        // 9.9 pixels, so the click survives.
        _ui.Input.Press(new Vector2(45, 45));
        _ui.Input.Move(new Vector2(52, 52)); // off the button, within the threshold
        _ui.Input.Release();
        _ui.Frame();

        Assert.Equal("b.down b.move b.up b.click", string.Join(" ", _ui.Log));
    }

    [Fact]
    public void A_hovering_pointer_tells_what_is_under_it_and_never_clicks()
    {
        // No press comes first, so even a move of 30 pixels starts no drag.
        _ui.Input.Move(new Vector2(10, 10), pointerId: 3);
        _ui.Input.Move(new Vector2(40, 10), pointerId: 3);
        _ui.Frame();

        Assert.Equal("s.move s.move", string.Join(" ", _ui.Log));
        Assert.Equal(new Vector2(30, 0), _surface.Events[1].Delta);
        Assert.False(_surface.Events[1].Dragging);
    }

    [Fact]
    public void Two_fingers_are_routed_apart_and_a_missed_release_is_finished_by_the_next_press()
    {
        _ui.Input.Press(new Vector2(10, 10), pointerId: 1);
        _ui.Input.Press(new Vector2(500, 500), pointerId: 2);
        _ui.Input.Move(new Vector2(600, 500), pointerId: 2);
        _ui.Input.Release(pointerId: 1);
        _ui.Frame();
        Assert.True(_ui.World.Input.IsPointerPressed(2));
        Assert.Equal(1, _ui.World.Input.PressedPointerCount);

        // Pointer 2 is still down from its drag. The new press first closes that drag with up and
        // end, without a click, then counts from (600, 500), so the move to 603 is only 3 pixels
        // and ends in a click.
        _ui.Input.Press(new Vector2(600, 500), pointerId: 2);
        _ui.Frame();
        Assert.True(_ui.World.Input.IsPointerPressed(2));
        _ui.Input.Move(new Vector2(603, 500), pointerId: 2);
        _ui.Input.Release(pointerId: 2);
        _ui.Frame();

        Assert.Equal("s.down s.down s.move s.begin s.drag s.up s.click s.up s.end s.down s.move s.up s.click", string.Join(" ", _ui.Log));
        Assert.Equal(0, _ui.World.Input.PressedPointerCount);
    }
}
