using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Colliders gathering in one column thicker than any column held before (coins poured round the
/// hero wherever he stands) take their column's bigger list from the grid's spares, and a column
/// they leave gives its list back, so a pile in a new place makes no garbage in its frame.
/// </summary>
[Collection(OneAtATime.Name)]
public class ColliderPilesAllocateNothing
{
    [Fact]
    public void A_pile_gathered_in_one_new_place_after_another_allocates_nothing()
    {
        var scene = new PhysicsScene();
        scene.Ground(Vector3.Zero, new Vector2(100, 100));
        var spread = new Vector3[150];
        var coins = new SphereCollider[spread.Length];
        for (var i = 0; i < coins.Length; i++)
        {
            spread[i] = new Vector3(-45 + 6 * (i % 15), 0.3f, -45 + 6 * (i / 15));
            coins[i] = scene.Sphere(spread[i], 0.3f, name: "coin");
        }

        scene.Run(2);
        Pile(scene, coins, spread, new Vector3(2.5f, 0.3f, 2.5f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var spot = 0; spot < 6; spot++)
        {
            Pile(scene, coins, spread, new Vector3(-37.5f + 16 * spot, 0.3f, 22.5f - 8 * spot));
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// All coins into one column for a frame, then back where they were. The pile lies inside one
    /// column of every grid (4 and 2 units), so each grid needs one big list for it.
    /// </summary>
    private static void Pile(PhysicsScene scene, SphereCollider[] coins, Vector3[] spread, Vector3 at)
    {
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i].Transform.Position = at + new Vector3(0.01f * (i % 10), 0, 0.01f * (i / 10));
        }

        scene.Run(1);
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i].Transform.Position = spread[i];
        }

        scene.Run(1);
    }
}
