using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>
/// The broad-phase grids make their columns over the ground when the ground is filed, so a coin
/// landing on ground nothing stood on before (as the converters' coins do all through play) makes
/// no column and does not grow a grid's table in that frame.
/// </summary>
[Collection(OneAtATime.Name)]
public class ColliderMovingOntoNewGroundAllocatesNothing
{
    [Fact]
    public void A_still_sphere_put_down_on_fresh_ground_each_frame_allocates_nothing()
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(80, 80));
        var coin = scene.Sphere(new Vector3(-38, 0.3f, -38), 0.3f, name: "coin");
        var other = scene.Sphere(new Vector3(38, 0.3f, 38), 0.3f, name: "other");
        scene.Run(2);

        // Walk both over the whole ground in steps of one unit: every step is on columns never used.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var spots = 0;
        for (var x = -38; x <= 38; x += 1)
        {
            for (var z = -38; z <= 38; z += 4)
            {
                coin.Transform.Position = new Vector3(x, 0.3f, z);
                other.Transform.Position = new Vector3(-x, 0.3f, -z);
                scene.Run(1);
                spots++;
            }
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(spots > 1000);
        Assert.Equal(0, allocated);
    }
}
