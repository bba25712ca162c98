/*
 * Checks how an animation controller turns clip tracks into local positions, rotations and scales.
 * Each test builds a Rig around a small asset, advances its world by hand and reads the arm, the
 * head or the controller. Time moves only through World.Step, so the expected values are exact
 * points on the key lines.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class ClipsMoveNamedPartsAlongTheirKeys
{
    /// <summary>
    /// Two seconds with a corner: x runs 0 to 2 in the first, then y runs 0 to 4 in the second.
    /// </summary>
    private static AnimationControllerAsset Swing(bool loop) => new()
    {
        name = "Swing",
        states =
        {
            Rig.State("Swing", loop,
                Rig.Track("Body/Arm", AnimationProperty.Position, (0f, Vector3.Zero), (1f, new Vector3(2, 0, 0)), (2f, new Vector3(2, 4, 0)))),
        },
    };

    [Theory]
    [InlineData(true, 0.5f, 1f, 0f)]
    [InlineData(true, 1.5f, 2f, 2f)]
    [InlineData(true, 2.5f, 1f, 0f)] // wrapped into the second cycle
    [InlineData(false, 1.5f, 2f, 2f)]
    [InlineData(false, 3.5f, 2f, 4f)] // held on the last key
    public void A_part_is_at_the_linear_blend_of_the_keys_around_the_played_time(bool loop, float seconds, float x, float y)
    {
        var rig = new Rig(Swing(loop));

        // Takes seconds / 0.25 steps; the small margin keeps rounding in t from adding one. For
        // 2.5 that is ten steps, which a looping clip wraps to 0.5, giving x = 1.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.25f)
        {
            rig.World.Step(0.25f);
        }

        Assert.Equal(x, rig.Arm.LocalPosition.X, 3);
        Assert.Equal(y, rig.Arm.LocalPosition.Y, 3);
    }

    [Fact]
    public void Rotation_keys_are_euler_degrees_blended_per_axis_so_a_quarter_of_a_full_spin_is_ninety_degrees()
    {
        // The track names the part as plain Head although it sits under Body, so the check also
        // relies on nested parts being found by name.
        var asset = new AnimationControllerAsset
        {
            states = { Rig.State("Spin", true, Rig.Track("Head", AnimationProperty.Rotation, (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0)))) },
        };
        var rig = new Rig(asset);

        rig.World.Step(0.25f);

        // A quaternion blend of 0 and 360 degrees would not turn at all.
        var forward = Vector3.Transform(Vector3.UnitZ, rig.Head.LocalRotation);
        // Ninety degrees about Y carries +Z onto +X, hence 1; an unturned head would give 0.
        Assert.Equal(1f, forward.X, 3);
    }

    [Fact]
    public void Parts_that_the_playing_clip_does_not_drive_return_to_their_rest_pose()
    {
        var asset = new AnimationControllerAsset
        {
            parameters = { new AnimationParameter { name = "Go", type = AnimationParameterType.Bool } },
            states = { Rig.Pose("Raised", 3f), Rig.State("Empty", true) },
            transitions = { new AnimationTransition { from = "Raised", to = "Empty", duration = 0f, conditions = { new AnimationCondition { parameter = "Go", mode = AnimationConditionMode.True } } } },
        };
        var rig = new Rig(asset);
        rig.World.Step(0.1f);
        Assert.Equal(3f, rig.Arm.LocalPosition.X, 3);

        rig.Controller.SetBool("Go", true);
        rig.World.Step(0.1f);

        Assert.Equal("Empty", rig.Controller.CurrentStateName);
        // The Empty state has no tracks, so the arm must be back at the offset the Rig constructor
        // gave it.
        Assert.Equal(new Vector3(0.5f, 1f, 0f), rig.Arm.LocalPosition);
    }

    [Fact]
    public void A_disabled_controller_freezes_the_pose()
    {
        var rig = new Rig(Swing(loop: true));
        rig.World.Step(0.25f);
        var frozen = rig.Arm.LocalPosition;

        rig.Controller.Enabled = false;
        rig.World.Step(0.25f);

        // The world still steps, so both pose and state time must stand still; otherwise x would
        // go from 0.5 to 1.
        Assert.Equal(frozen, rig.Arm.LocalPosition);
        Assert.Equal(0.25f, rig.Controller.CurrentStateTime, 4);
    }

    [Fact]
    public void Scale_tracks_set_the_local_scale_and_a_state_speed_scales_the_clip_time()
    {
        var state = Rig.State("Grow", false, Rig.Track("Body/Arm", AnimationProperty.Scale, (0f, Vector3.One), (1f, new Vector3(3))));
        state.speed = 2f;
        var rig = new Rig(new AnimationControllerAsset { states = { state } });

        rig.World.Step(0.25f);

        // At speed 2, 0.25 s plays 0.5 s of the one-second clip, halfway from scale 1 to 3.
        Assert.Equal(2f, rig.Arm.LocalScale.Y, 3);
        Assert.Equal(0.5f, rig.Controller.NormalizedTime, 3);
    }
}
