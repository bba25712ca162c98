using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;

namespace Qorra.Bot.Tests;

/// <summary>
/// Trees and rocks stand on the ground's layer but rise above the feet: the scripted player's map
/// takes them for obstacles. It once skipped a pine (too tall to be ground) and took a rock for
/// ground, and the hero walked into a pine by the minion meadow's shore for the rest of a run.
/// </summary>
public sealed class TheScriptedPlayersMapWalksRoundTreesAndRocks
{
    private const int Environment = 8;

    [Theory]
    [InlineData("pine")]
    [InlineData("rock")]
    public void A_tree_or_rock_on_the_ground_is_not_walked_through(string what)
    {
        var world = new World(new ManualTimeSource(0), 1);
        world.MakeCurrent();
        var ground = new SceneObject("ground") { Layer = Environment };
        var box = ground.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -0.5f, 0);
        box.size = new Vector3(20, 1, 20);
        world.Add(ground);

        var prop = new SceneObject(what) { Layer = Environment };
        if (what == "pine")
        {
            var trunk = prop.AddComponent<CapsuleCollider>();
            trunk.center = new Vector3(0, 1.5f, 0);
            trunk.radius = 0.4f;
            trunk.height = 3f;
        }
        else
        {
            var stone = prop.AddComponent<SphereCollider>();
            stone.center = new Vector3(0, 0.4f, 0);
            stone.radius = 0.8f;
        }

        world.Add(prop);
        var map = new BotMap();
        map.Rebuild(world, 0.05f, 0f);

        Assert.False(map.IsWalkable(Vector3.Zero, 0f), $"the {what} is walkable");
        var path = new List<Vector3>();
        Assert.True(map.FindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), 0f, path));
        Assert.False(map.Clear(new Vector3(0, 0, -4), new Vector3(0, 0, 4), 0f), $"the way through the {what} is clear");
        Assert.True(path.Count > 1, $"the walk past the {what} goes straight through it");
    }
}
