/*
 * Tests what a scrolling list does after the finger lifts: slide back when it is out of bounds,
 * glide on when it was moving, or stay put. The constructor builds a canvas with a 400-high
 * viewport and a 1000-high list that carries the NScrollRect itself. Drag sends the move events
 * and the release without any frame between them, and the tests then step the world and read the
 * list's anchored position.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using ZuntCommon.Utils;

namespace ZuntCommon.Tests.Utils;

public class ScrollPanelsSnapBackOrGlideOnRelease
{
    private readonly World _world = new(new ManualTimeSource(), seed: 9);
    private readonly NScrollRect _scroll;
    private readonly UIRectangle _content;

    public ScrollPanelsSnapBackOrGlideOnRelease()
    {
        var root = new SceneObject("Screen");
        root.AddComponent<Canvas>();
        var viewport = new SceneObject("Viewport");
        viewport.Transform.SetParent(root.Transform);
        viewport.AddComponent<UIRectangle>().sizeDelta = new Vector2(400f, 400f);
        var content = new SceneObject("List");
        content.Transform.SetParent(viewport.Transform);
        _content = content.AddComponent<UIRectangle>();
        // Anchor and pivot are both at the top centre, so an anchored Y of 0 means the tops are
        // aligned. Positive Y scrolls down the list, by at most 1000 - 400 = 600 within the
        // bounds.
        _content.anchorMin = _content.anchorMax = new Vector2(0.5f, 1f);
        _content.pivot = new Vector2(0.5f, 1f);
        _content.sizeDelta = new Vector2(400f, 1000f);
        _scroll = content.AddComponent<NScrollRect>();
        _scroll.vertical = true;
        _scroll.inertia = true;
        _world.Add(root);
        _world.Step(0.05f);
    }

    private void Drag(params float[] moves)
    {
        foreach (var y in moves)
        {
            // Each move also carries 30 units sideways, which the vertical-only panel has to
            // ignore.
            _scroll.OnDrag(new PointerEvent(0, Vector2.Zero, new Vector2(30f, y), Vector2.Zero, true));
        }

        // The release event has no movement of its own, so any glide must come from the last
        // OnDrag.
        _scroll.OnEndDrag(new PointerEvent(0, Vector2.Zero, Vector2.Zero, Vector2.Zero, true));
    }

    [Fact]
    public void A_list_pulled_down_past_its_top_slides_back_to_align_its_top_in_a_tenth_of_a_second_without_gliding()
    {
        Drag(-60f, -40f);
        Assert.Equal(-100f, _content.anchoredPosition.Y, 3);
        Assert.Equal(0f, _content.anchoredPosition.X); // horizontal moves are off

        _world.Step(0.05f);
        Assert.InRange(_content.anchoredPosition.Y, -99f, -1f);
        // 0.05 + 0.06 = 0.11 s, just past the tenth of a second the slide takes.
        _world.Step(0.06f);
        Assert.Equal(0f, _content.anchoredPosition.Y, 3);

        // A further second of frames would reveal a glide left over from the last move of -40.
        _world.Run(20, 0.05f);
        Assert.Equal(0f, _content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_release_after_a_still_last_event_inside_the_bounds_neither_glides_nor_snaps()
    {
        // The moves add up to 100, inside the range 0 to 600. The last event is 0, so there is no
        // speed to glide with, whatever came before.
        Drag(60f, 40f, 0f);

        _world.Run(20, 0.05f);

        Assert.Equal(100f, _content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_release_while_moving_inside_the_bounds_glides_on_with_a_shrinking_share_of_the_last_move()
    {
        Drag(60f, 20f);
        _world.Step(0.05f);
        var early = _content.anchoredPosition.Y;

        _world.Run(12, 0.05f);
        var late = _content.anchoredPosition.Y;
        _world.Run(5, 0.05f);

        // The drag alone ends at 60 + 20 = 80, so anything beyond that is glide. The equal
        // positions below show that it has died out after 13 frames.
        Assert.True(early > 80f);
        Assert.True(late > early);
        Assert.Equal(late, _content.anchoredPosition.Y, 3);
    }
}
