/*
 * Checks where the tutorial arrow comes to rest relative to the hero, the target and the window.
 * Each test aims a close camera, binds an arrow to the model's Target, sets that target and runs
 * three seconds before measuring. Positions are judged in viewport coordinates, where 0 to 1 spans
 * the window, and as a distance from a point 1 m above the hero.
 */
using System.Numerics;
using Qorra.Tutorial;

namespace Qorra.Tests.Tutorial;

public class AKeptArrowStaysInViewBesideTheHero
{
    /// <summary>
    /// Places the target 80 m to the hero's right, so both callers differ only in window shape and
    /// the keepOnScreen switch.
    /// </summary>
    private static (PointerScene s, ZBindTutorialArrow arrow) Scene(int width, int height, bool keep)
    {
        var s = new PointerScene();
        s.World.Display.ScreenWidth = width;
        s.World.Display.ScreenHeight = height;
        // Close over the hero, as the game's camera frames him: 8 m to the side is out of view.
        s.Aim(new Vector3(0f, 8f, -6f), new Vector3(0f, 0f, 1f));
        var arrow = s.Bind<ZBindTutorialArrow>("Target");
        arrow.keepOnScreen = keep;
        s.Hero.Transform.Position = new Vector3(0f, 0f, 1f);
        var target = s.World.CreateObject("Target");
        target.Transform.Position = new Vector3(80f, 0f, 1f);
        s.Model.Target.Value = target.Transform;
        s.Run(3f);
        return (s, arrow);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_arrow_towards_a_target_out_of_view_is_itself_in_view_at_every_window_shape(int width, int height)
    {
        var (s, arrow) = Scene(width, height, keep: true);

        var v = s.View.WorldToViewportPoint(arrow.Transform.Position);
        // Z must be positive because a point behind the camera can still project to X and Y values
        // inside the window. The uneven limits keep the arrow off the borders, with more room left
        // at the top.
        Assert.True(v.Z > 0f && v.X > 0.14f && v.X < 0.86f && v.Y > 0.09f && v.Y < 0.76f, v.ToString());
        var fromHero = arrow.Transform.Position - new Vector3(0f, 1f, 0f) - s.Hero.Transform.Position;
        Assert.True(fromHero.Length() <= 8.01f && fromHero.Length() >= 1.99f, fromHero.ToString());
        Assert.True(fromHero.X > 0f, "the arrow leans towards the target");
    }

    [Fact]
    public void Without_the_switch_the_arrow_hangs_eight_metres_out_even_out_of_view()
    {
        var (s, arrow) = Scene(360, 640, keep: false);

        var fromHero = arrow.Transform.Position - new Vector3(0f, 1f, 0f) - s.Hero.Transform.Position;
        // With the switch off the distance is fixed at 8 m, and the narrow 360 by 640 window shows
        // what that costs: the arrow lands at or beyond the right border.
        Assert.True(MathF.Abs(fromHero.Length() - 8f) < 0.01f, fromHero.ToString());
        var v = s.View.WorldToViewportPoint(arrow.Transform.Position);
        Assert.True(v.X > 0.95f, v.ToString());
    }

    [Fact]
    public void A_target_in_view_under_the_hud_is_pointed_at_from_beside_the_hero_not_hovered_over()
    {
        var s = new PointerScene();
        s.World.Display.ScreenWidth = 1280;
        s.World.Display.ScreenHeight = 720;
        s.Aim(new Vector3(0f, 8f, -6f), new Vector3(0f, 0f, 1f));
        var arrow = s.Bind<ZBindTutorialArrow>("Target");
        arrow.keepOnScreen = true;
        s.Hero.Transform.Position = new Vector3(0f, 0f, 1f);
        var target = s.World.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        // Guards the setup: if the point 3 m above the target left the view, the test would
        // exercise the out-of-view case instead.
        Assert.True(s.View.WorldToViewportPoint(target.Transform.Position + new Vector3(0f, 3f, 0f)).Y < 0.95f, "the target counts as in view");
        s.Model.Target.Value = target.Transform;

        s.Run(3f);

        var v = s.View.WorldToViewportPoint(arrow.Transform.Position);
        Assert.True(v.Y < 0.76f, v.ToString());
        Assert.True(Vector3.Distance(target.Transform.Position + new Vector3(0f, 4f, 0f), arrow.Transform.Position) > 1f, arrow.Transform.Position.ToString());
    }
}
