/*
 * Checks which camera a World reports as its MainCamera, and that a world-space Canvas uses the
 * camera of its own world. The first test makes a second world to show that the current world does
 * not matter; the second test covers the choice between two cameras in one world.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class AWorldIsSeenThroughItsOwnCamera
{
    [Fact]
    public void A_world_panel_is_hit_through_its_worlds_camera_after_another_world_was_made()
    {
        var first = new World(new ManualTimeSource(), 1);
        var camera = first.CreateObject("Camera").AddComponent<Camera>();
        var panel = first.CreateObject("Panel");
        panel.Transform.Position = new Vector3(0f, 0f, 5f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        first.Step(1f / 60f);

        // A second world on the same thread (a test, a batch of runs) becomes the current one.
        var second = new World(new ManualTimeSource(), 2);

        Assert.Same(camera, first.MainCamera);
        Assert.Same(camera, canvas.EventCamera);
        Assert.Null(second.MainCamera);
        // Camera.Main answers for the current world, which is now the second one and has no
        // camera.
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void The_camera_tagged_main_wins_over_an_earlier_one_and_a_disabled_one_is_not_seen()
    {
        var world = new World(new ManualTimeSource(), 1);
        var other = world.CreateObject("Other").AddComponent<Camera>();
        var tagged = world.CreateObject("Main");
        tagged.Tag = "MainCamera";
        var main = tagged.AddComponent<Camera>();
        world.Step(1f / 60f);

        Assert.Same(main, world.MainCamera);
        // No step follows, so disabling the camera must show in the very next read.
        main.Enabled = false;
        Assert.Same(other, world.MainCamera);
    }
}
