using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Raylib.Tests;

/// <summary>
/// The sea's shallows and foam follow the shores on active ground only, placed, turned and scaled
/// with their objects, and gathering them each frame makes no garbage.
/// </summary>
public class TheSeaMeasuresItsDepthFromTheShoresInPlay
{
    private static (World World, SceneObject Island, SeaShore Shore) IslandWithShore()
    {
        var world = new World(new ManualTimeSource(), 1);
        var island = world.CreateObject("island");
        var shore = island.AddComponent<SeaShore>();
        shore.size = new Vector3(10f, 0f, 4f);
        world.Step(0.016f);
        return (world, island, shore);
    }

    [Theory]
    // (x, z) on the sea, how far it is from the 10 x 4 shore at (20, 5) turned 90 degrees and doubled.
    [InlineData(20f, 5f, 0f)]
    [InlineData(20f, 14f, 0f)]       // inside: turned, its 20 units of length run along z
    [InlineData(20f, 16f, 1f)]
    [InlineData(27f, 5f, 3f)]        // its 8 units of width run along x
    [InlineData(27f, 19f, 5f)]       // off a corner: 3 across and 4 along
    public void A_turned_and_scaled_shore_is_measured_where_it_lies(float x, float z, float expected)
    {
        var (world, island, _) = IslandWithShore();
        island.Transform.Position = new Vector3(20f, 3f, 5f);
        island.Transform.Rotation = MathX.Euler(new Vector3(0f, 90f, 0f));
        island.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var shores = new SeaShores();

        shores.Gather(world.Rendering.Shores);

        Assert.Equal(1, shores.Count);
        Assert.Equal(expected, shores.Distance(new Vector2(x, z)), 3);
    }

    [Fact]
    public void Hidden_ground_has_no_shore_until_it_is_raised()
    {
        var (world, island, _) = IslandWithShore();
        var shores = new SeaShores();
        island.SetActive(false);
        shores.Gather(world.Rendering.Shores);
        Assert.Equal(0, shores.Count);
        Assert.Equal(1000f, shores.Distance(Vector2.Zero));

        island.SetActive(true);
        shores.Gather(world.Rendering.Shores);
        Assert.Equal(1, shores.Count);
        Assert.Equal(0f, shores.Distance(Vector2.Zero));
    }

    [Fact]
    public void Shores_past_what_the_sea_reads_are_left_out_and_gathering_makes_no_garbage()
    {
        var world = new World(new ManualTimeSource(), 1);
        for (var i = 0; i < 12; i++)
        {
            world.CreateObject("isle" + i).AddComponent<SeaShore>();
        }

        world.Step(0.016f);
        var shores = new SeaShores();
        shores.Gather(world.Rendering.Shores);
        Assert.Equal(8, shores.Count);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++)
        {
            shores.Gather(world.Rendering.Shores);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
