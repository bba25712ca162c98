/*
 * Checks that GrassVibration looks up its SpringReactor at its first step, and on its own object
 * only, not on a parent.
 */
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;
using Vibration;

namespace ZuntCommon.Tests.Vibration;

public class GrassVibrationKeepsTheReactorOfItsPatch
{
    [Fact]
    public void It_finds_the_reactor_on_its_own_object_when_first_started_and_not_before()
    {
        var world = new World(new ManualTimeSource(), 1);
        var patch = new SceneObject("patch");
        // Added before the reactor, so a lookup made on being added would find nothing.
        var marker = patch.AddComponent<GrassVibration>();
        var reactor = patch.AddComponent<SpringReactor>();
        var child = new SceneObject("blade");
        child.Transform.SetParent(patch.Transform);
        var lone = child.AddComponent<GrassVibration>();
        world.Add(patch);

        Assert.Null(marker.Reactor);
        world.Step(0.016f);

        Assert.Same(reactor, marker.Reactor);
        Assert.Null(lone.Reactor);
    }
}
