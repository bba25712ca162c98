using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Scene;

/// <summary>
/// Moving a root object whose placement was already read changes its position only: the matrix,
/// the points it maps and the colliders on it are what a root placed there from the start has.
/// </summary>
public class AMovedRootKeepsItsTurnAndScale
{
    [Fact]
    public void A_turned_and_scaled_root_moved_after_a_read_matches_one_placed_there_directly()
    {
        var world = new World(new ManualTimeSource(), 1);
        world.MakeCurrent();
        var turn = MathX.Euler(10, 30, -20);
        var scale = new Vector3(2, 1, 3);
        var moved = world.CreateObject("Moved");
        moved.Transform.LocalRotation = turn;
        moved.Transform.LocalScale = scale;
        var box = moved.AddComponent<BoxCollider>();
        _ = moved.Transform.LocalToWorldMatrix;
        world.Step(1f / 60f);
        var version = moved.Transform.Version;

        moved.Transform.Position = new Vector3(4, 5, 6);
        moved.Transform.Position += new Vector3(-1, 0.5f, 2);

        var placed = world.CreateObject("Placed");
        placed.Transform.LocalRotation = turn;
        placed.Transform.LocalScale = scale;
        placed.Transform.Position = new Vector3(3, 5.5f, 8);
        Assert.Equal(placed.Transform.LocalToWorldMatrix, moved.Transform.LocalToWorldMatrix);
        Assert.Equal(placed.Transform.TransformPoint(Vector3.One), moved.Transform.TransformPoint(Vector3.One));
        Assert.Equal(placed.Transform.Rotation, moved.Transform.Rotation);
        Assert.True(moved.Transform.Version > version);
        Assert.Equal(new Vector3(3, 5.5f, 8), box.Bounds.Center);

        // A turn after the moves is not lost to the moves' shortcut.
        moved.Transform.Rotation = Quaternion.Identity;
        moved.Transform.Position = Vector3.Zero;
        Assert.Equal(Matrix4x4.CreateScale(scale), moved.Transform.LocalToWorldMatrix);
    }
}
