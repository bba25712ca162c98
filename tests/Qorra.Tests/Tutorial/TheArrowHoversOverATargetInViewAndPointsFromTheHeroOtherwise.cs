/*
 * Checks where the tutorial arrow goes for a given target, camera and hero. A test aims the
 * camera, binds the arrow to the model's Target value, sets a target and runs frames until the
 * arrow has glided to its goal. A target counts as in view when the point 3 units above it
 * projects inside the viewport margins; the arrow then hovers over it at 3 units plus vOffset.
 * Otherwise it stands 8 units from the hero, raised by 1, and aims at the target. A null target
 * hides the arrow without moving it.
 */
using System.Numerics;
using Qorra.Tutorial;

namespace Qorra.Tests.Tutorial;

public class TheArrowHoversOverATargetInViewAndPointsFromTheHeroOtherwise
{
    /// <summary>
    /// Looks down at the origin from 20 units up and 20 back, so targets near the origin are in
    /// view and one 80 units to the side is not.
    /// </summary>
    private static (PointerScene, ZBindTutorialArrow) Scene(float vOffset = 1f)
    {
        var s = new PointerScene();
        s.Aim(new Vector3(0f, 20f, -20f), Vector3.Zero);
        var arrow = s.Bind<ZBindTutorialArrow>("Target");
        arrow.vOffset = vOffset;
        return (s, arrow);
    }

    [Fact]
    public void A_target_in_the_middle_of_the_view_gets_the_arrow_above_it_pointing_down_and_turning()
    {
        var (s, arrow) = Scene(vOffset: 2f);
        var target = s.World.CreateObject("Target");
        target.Transform.Position = new Vector3(1f, 0f, 2f);
        s.Model.Target.Value = target.Transform;

        // The arrow closes in by a share of the remaining distance each frame, so it needs a few
        // seconds to come within the 0.01 tolerance.
        s.Run(3f);

        var a = arrow.Transform;
        // Height 5 is the fixed 3 units plus the vOffset of 2 over a target at height 0.
        Assert.True(Vector3.Distance(new Vector3(1f, 5f, 2f), a.Position) < 0.01f, a.Position.ToString());
        Assert.True(Vector3.Dot(Vector3.Normalize(a.Forward), -Vector3.UnitY) > 0.9999f, a.Forward.ToString());
        // The arrow's up vector turns by one radian a second, a full turn in about 6.28 s. With
        // the arrow pointing straight down, up lies in the ground plane and its angle is the clock
        // reading itself.
        var r = s.World.Time.RealTimeSinceStart;
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)), a.Up) < 0.01f, $"{a.Up} at {r}");
    }

    [Fact]
    public void A_target_out_of_view_gets_the_arrow_eight_metres_from_the_hero_towards_it()
    {
        var (s, arrow) = Scene();
        s.Hero.Transform.Position = new Vector3(0f, 0f, 1f);
        var target = s.World.CreateObject("Target");
        target.Transform.Position = new Vector3(80f, 0f, 1f);
        s.Model.Target.Value = target.Transform;

        s.Run(3f);

        // The direction runs from the hero to a point 0.5 above the target: (80, 0, 1) - (0, 0, 1)
        // plus 0.5 up. The arrow thus ends near (8, 1.05, 1).
        var toward = Vector3.Normalize(new Vector3(80f, 0.5f, 0f));
        var expected = new Vector3(0f, 0f, 1f) + toward * 8f + new Vector3(0f, 1f, 0f);
        var a = arrow.Transform;
        Assert.True(Vector3.Distance(expected, a.Position) < 0.01f, a.Position.ToString());
        // The arrow aims from its own place at a point 1 unit above the target, not along the
        // hero's direction.
        var aim = Vector3.Normalize(target.Transform.Position + new Vector3(0f, 1f, 0f) - a.Position);
        Assert.True(Vector3.Dot(aim, a.Forward) > 0.9999f, a.Forward.ToString());
    }

    [Fact]
    public void The_arrow_closes_on_its_goal_by_ten_times_the_frame_time_each_frame()
    {
        var (s, arrow) = Scene();
        var target = s.World.CreateObject("Target");
        s.Model.Target.Value = target.Transform;
        // Set after the target, so that the one measured frame starts from a known point.
        arrow.Transform.Position = Vector3.Zero;

        s.World.Step(0.05f);

        // Goal (0, 4, 0): half of the way in a frame of 0.05 s.
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), arrow.Transform.Position) < 1e-4f, arrow.Transform.Position.ToString());
    }

    [Theory]
    [InlineData(8.9f, 0f, true)]
    [InlineData(9f, 0f, false)]
    [InlineData(-8.9f, 0f, true)]
    [InlineData(-9.1f, 0f, false)]
    [InlineData(0f, 5.9f, true)]
    [InlineData(0f, 6f, false)]
    public void The_view_ends_strictly_inside_five_hundredths_of_each_edge(float x, float y, bool onScreen)
    {
        var s = new PointerScene();
        s.View.orthographic = true;
        // A size of 10 makes the view 20 units high, so a point 9 units off the centre lies at 0.5
        // + 9 / 20 = 0.95. The tested point is 3 above the target, which is why the vertical limit
        // is at y = 6.
        s.View.orthographicSize = 10f;
        s.Aim(new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 0f));
        var arrow = s.Bind<ZBindTutorialArrow>("Target");
        // From here the place beside the hero is well away from the one above the target, so the
        // final distance tells which rule was used.
        s.Hero.Transform.Position = new Vector3(0f, 0f, -5f);
        var target = s.World.CreateObject("Target");
        target.Transform.Position = new Vector3(x, y, 0f);
        var edge = s.View.WorldToViewportPoint(target.Transform.Position + new Vector3(0f, 3f, 0f));
        // The two edge cases prove the strict comparison only if they project to exactly 0.95, so
        // that is checked first without a tolerance.
        if (x == 9f)
        {
            Assert.Equal(0.95f, edge.X);
        }
        else if (y == 6f)
        {
            Assert.Equal(0.95f, edge.Y);
        }

        s.Model.Target.Value = target.Transform;
        s.Run(3f);

        var over = target.Transform.Position + new Vector3(0f, 4f, 0f);
        Assert.Equal(onScreen, Vector3.Distance(over, arrow.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_target_behind_the_camera_is_not_taken_for_one_in_view()
    {
        var s = new PointerScene();
        s.Aim(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var arrow = s.Bind<ZBindTutorialArrow>("Target");
        s.Hero.Transform.Position = new Vector3(0f, 0f, 5f);
        var target = s.World.CreateObject("Target");
        // Its aim point projects mirrored onto the middle of the view.
        target.Transform.Position = new Vector3(0f, -3f, -10f);
        s.Model.Target.Value = target.Transform;

        s.Run(3f);

        // Beside the hero the arrow is at most 8 + 1 = 9 units away; hovering over the target it
        // would be about 15.
        Assert.True(Vector3.Distance(s.Hero.Transform.Position, arrow.Transform.Position) < 9.5f, arrow.Transform.Position.ToString());
    }

    [Fact]
    public void Without_the_camera_service_the_main_camera_tells_what_is_in_view()
    {
        var (s, arrow) = Scene();
        // Registering null takes the camera service away from an arrow that is already bound, so
        // it has to find the main camera instead.
        ZuntCommon.Core.MVVM.ObservableService<ZuntCommon.Utils.Camera.ICamera>.Register(null!);
        var target = s.World.CreateObject("Target");
        target.Transform.Position = new Vector3(1f, 0f, 2f);
        s.Model.Target.Value = target.Transform;

        s.Run(3f);

        Assert.True(Vector3.Distance(new Vector3(1f, 4f, 2f), arrow.Transform.Position) < 0.01f, arrow.Transform.Position.ToString());
    }

    [Fact]
    public void No_target_hides_the_arrow_and_a_new_one_shows_it_where_it_was_hidden()
    {
        var (s, arrow) = Scene();
        Assert.False(arrow.SceneObject.ActiveSelf);
        var first = s.World.CreateObject("First");
        s.Model.Target.Value = first.Transform;
        Assert.True(arrow.SceneObject.ActiveSelf);
        s.Run(1f);

        s.Model.Target.Value = null;
        Assert.False(arrow.SceneObject.ActiveSelf);
        var hiddenAt = arrow.Transform.Position;
        s.Run(1f);
        var second = s.World.CreateObject("Second");
        second.Transform.Position = new Vector3(3f, 0f, 3f);
        s.Model.Target.Value = second.Transform;

        Assert.True(arrow.SceneObject.ActiveSelf);
        // No frame has run since the second target was set, so this shows that the arrow stayed
        // put while hidden and does not jump when shown; it glides from here.
        Assert.Equal(hiddenAt, arrow.Transform.Position);
        s.Run(3f);
        Assert.True(Vector3.Distance(new Vector3(3f, 4f, 3f), arrow.Transform.Position) < 0.01f);
    }
}
