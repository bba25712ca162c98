using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Scene;

/// <summary>
/// A parent moved several times between reads (a rigid body's sub-steps) takes its whole subtree
/// along: positions and collider shapes below it follow its last move, not its first.
/// </summary>
public class DescendantsFollowAParentMovedAgainBeforeTheyAreRead
{
    [Fact]
    public void A_grandchild_and_its_collider_follow_every_move_of_the_root()
    {
        var world = new World(new ManualTimeSource(), 1);
        world.MakeCurrent();
        var root = world.CreateObject("Root");
        var child = world.CreateObject("Child");
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var grandchild = world.CreateObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform, worldPositionStays: false);
        grandchild.Transform.LocalPosition = new Vector3(0, 0, 1);
        var sphere = grandchild.AddComponent<SphereCollider>();
        world.Step(1f / 60f);
        Assert.Equal(new Vector3(1, 0, 1), grandchild.Transform.Position);
        Assert.True(world.Physics.OverlapSphere(new Vector3(1, 0, 1), 0.1f, ~0).Contains(sphere));

        root.Transform.Position = new Vector3(5, 0, 0);
        root.Transform.Position = new Vector3(9, 0, 0);
        root.Transform.Position = new Vector3(20, 0, 0);
        world.Step(1f / 60f);

        Assert.Equal(new Vector3(21, 0, 1), grandchild.Transform.Position);
        Assert.True(world.Physics.OverlapSphere(new Vector3(21, 0, 1), 0.1f, ~0).Contains(sphere));
    }
}
