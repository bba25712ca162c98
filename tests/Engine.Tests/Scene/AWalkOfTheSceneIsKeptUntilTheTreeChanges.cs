/*
 * Builds a small tree of objects, walks its components, makes one change and walks again,
 * comparing both the walks and World.TreeVersion from before and after. The theory expects walk
 * and version to differ for each named change. The fact expects the version to hold still over ten
 * frames in which an object only moves.
 */
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Scene;

/// <summary>
/// <see cref="World.TreeVersion"/> lets a reader keep what a walk of the scene found: every change
/// that a walk would see moves it on, and frames that change nothing leave it where it is.
/// </summary>
public class AWalkOfTheSceneIsKeptUntilTheTreeChanges
{
    [Theory]
    [InlineData("an object made under another")]
    [InlineData("a root added")]
    [InlineData("a copy instantiated")]
    [InlineData("a parent deactivated")]
    [InlineData("a parent activated again")]
    [InlineData("a component added")]
    [InlineData("a component destroyed")]
    [InlineData("an object destroyed")]
    [InlineData("an object moved to another parent")]
    [InlineData("an object moved to the root")]
    [InlineData("an object moved among its siblings")]
    public void Every_change_a_walk_would_see_moves_the_version_on(string change)
    {
        var world = new World(new ManualTimeSource(0), 1);
        world.MakeCurrent();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a.Transform);
        var c = world.CreateObject("c", b.Transform);
        var d = world.CreateObject("d", a.Transform);
        var box = c.AddComponent<BoxCollider>();
        // Activating shows as a change only from an inactive start, so b is switched off before
        // the first walk is recorded.
        if (change == "a parent activated again")
        {
            b.SetActive(false);
        }

        world.Step(1f / 60f);
        var walked = Walk(world);
        var version = world.TreeVersion;

        switch (change)
        {
            case "an object made under another": world.CreateObject("e", d.Transform); break;
            case "a root added": world.Add(new SceneObject("e")); break;
            case "a copy instantiated": world.Instantiate(c, d.Transform); break;
            case "a parent deactivated": b.SetActive(false); break;
            case "a parent activated again": b.SetActive(true); break;
            case "a component added": d.AddComponent<SphereCollider>(); break;
            case "a component destroyed": world.Destroy(box); break;
            case "an object destroyed": world.Destroy(c); break;
            case "an object moved to another parent": c.Transform.SetParent(d.Transform); break;
            case "an object moved to the root": c.Transform.SetParent(null); break;
            // d starts as the second child of a, after b. Index 0 puts it first, so only the order
            // of the walk changes, which comparing the lists still detects.
            case "an object moved among its siblings": d.Transform.SetSiblingIndex(0); break;
        }

        // Destruction is carried out at the end of a frame, so the second walk has to wait for a
        // step.
        world.Step(1f / 60f);

        // Proves that the change is one a walk sees; without it the version check alone would not
        // tie the version to what a reader finds.
        Assert.NotEqual(walked, Walk(world));
        Assert.NotEqual(version, world.TreeVersion);
    }

    [Fact]
    public void Frames_that_move_and_turn_things_but_change_no_tree_keep_the_version()
    {
        var world = new World(new ManualTimeSource(0), 1);
        world.MakeCurrent();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a.Transform);
        b.AddComponent<BoxCollider>();
        world.Step(1f / 60f);
        var version = world.TreeVersion;

        for (var i = 0; i < 10; i++)
        {
            b.Transform.LocalPosition += new System.Numerics.Vector3(0.1f, 0f, 0f);
            b.SetActive(true); // already active: no change
            world.Step(1f / 60f);
        }

        Assert.Equal(version, world.TreeVersion);
    }

    private static List<string> Walk(World world)
    {
        // The result is turned into strings at once, so a later change to the scene cannot alter a
        // walk already kept, and two walks compare by value.
        var found = new List<Component>();
        world.FindAll(found);
        return found.Select(c => c.SceneObject.Name + "/" + c.GetType().Name).ToList();
    }
}
