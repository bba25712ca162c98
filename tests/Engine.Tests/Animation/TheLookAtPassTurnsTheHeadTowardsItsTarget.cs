/*
 * Checks the look-at pass, in which the controller calls back into components on its object and
 * then turns the head. Aim answers that callback with the target and weight a test has set. The
 * idle clip moves only the arm, so any head yaw comes from the look-at.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Animation;

public class TheLookAtPassTurnsTheHeadTowardsItsTarget
{
    private sealed class Aim : Component, IAnimationIKReceiver
    {
        public Vector3? Target;
        public float Weight = 1f;

        public void OnAnimationIK(AnimationController controller)
        {
            // With no target neither setter is called, which is how a pass without a request is
            // produced.
            if (Target is { } t)
            {
                controller.SetLookAtPosition(t);
                controller.SetLookAtWeight(Weight);
            }
        }
    }

    private static Rig NewRig(out Aim aim)
    {
        var rig = new Rig(new AnimationControllerAsset { states = { Rig.Pose("Idle", 0f) } });
        aim = rig.Root.AddComponent<Aim>();
        return rig;
    }

    private static float YawOf(Transform t)
    {
        var f = t.Forward;
        // Yaw is measured from +Z towards +X: forward (1, 0, 0) gives 90 degrees and (0, 0, 1)
        // gives 0.
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 0f)]
    public void The_head_turns_by_the_weighted_share_of_the_way_to_the_target(float weight, float yaw)
    {
        var rig = NewRig(out var aim);
        // The target lies along +X at the head's own height, so full weight means 90 degrees and
        // half weight 45.
        aim.Target = new Vector3(10f, 2f, 0f);
        aim.Weight = weight;

        rig.World.Step(0.1f);
        rig.World.Step(0.1f);

        Assert.Equal(yaw, YawOf(rig.Head), 1);
    }

    [Fact]
    public void Without_a_target_in_a_pass_the_head_returns_to_its_animated_pose()
    {
        var rig = NewRig(out var aim);
        aim.Target = new Vector3(10f, 2f, 0f);
        rig.World.Step(0.1f);

        aim.Target = null;
        rig.World.Step(0.1f);

        // A request lasts for one pass only; a remembered target would leave the yaw at 90.
        Assert.Equal(0f, YawOf(rig.Head), 2);
    }
}
