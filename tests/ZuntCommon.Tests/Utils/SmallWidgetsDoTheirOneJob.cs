/*
 * Tests four small components, each in its own scene: a canvas that faces the camera, a frame rate
 * readout, a link that hands its object to a view model, and a scrolling texture. The tests build
 * the objects by hand, step the world, and read back transforms, drawn labels, observable values
 * or material offsets. FixedCamera and Hud are minimal partners for the canvas and the link.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;
using ZuntCommon.Utils.Camera;

namespace ZuntCommon.Tests.Utils;

public class SmallWidgetsDoTheirOneJob
{
    private readonly World _world = new(new ManualTimeSource(), seed: 9);

    /// <summary>
    /// Supplies a given engine camera through ICamera; ShowState is empty because the canvas test
    /// requests no cut-aways.
    /// </summary>
    private sealed class FixedCamera : ICamera
    {
        public CameraState State { get; set; } = new();

        public Engine.Rendering.Camera Camera { get; init; } = null!;

        public Engine.Rendering.Camera UiCamera => Camera;

        public void ShowState(CameraState state, float duration)
        {
        }
    }

    private sealed class Hud : Component, IViewModel
    {
        /// <summary>
        /// The property name is what the link's key has to match.
        /// </summary>
        public ObservableData<SceneObject?> SoulCounter { get; } = new(null);
    }

    [Fact]
    public void A_facing_canvas_turns_to_the_camera_and_keeps_its_world_size_under_a_scaled_parent()
    {
        var parent = _world.CreateObject("Bar holder");
        parent.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        var canvasObj = _world.CreateObject("Bar", parent.Transform);
        canvasObj.Transform.Position = new Vector3(0f, 0f, 10f);
        canvasObj.AddComponent<RotateCanvas>();
        _world.Step(0.05f);
        Assert.Equal(Vector3.One, canvasObj.Transform.LocalScale); // no camera yet: left alone

        var cam = _world.CreateObject("Camera").AddComponent<Engine.Rendering.Camera>();
        ObservableService<ICamera>.Register(new FixedCamera { Camera = cam });
        _world.Step(0.05f);

        // The canvas aims for a scale of 0.02, and the parent's factor of 3 is divided out of the
        // local scale on all three axes.
        Assert.Equal(new Vector3(0.02f / 3f), canvasObj.Transform.LocalScale);
        Assert.Equal(1f, canvasObj.Transform.Forward.Z, 3); // looks along camera-to-canvas

        // Switched off, put back at its template's size and shown again between two frames: it
        // is at its world size and facing before the next draw, not a frame later.
        canvasObj.SetActive(false);
        canvasObj.Transform.LocalScale = Vector3.One;
        canvasObj.Transform.Rotation = Quaternion.Identity;
        // The camera stays at the origin, so moving the canvas from the Z axis to the X axis
        // changes the expected forward direction from +Z to +X.
        canvasObj.Transform.Position = new Vector3(10f, 0f, 0f);
        canvasObj.SetActive(true);
        Assert.Equal(new Vector3(0.02f / 3f), canvasObj.Transform.LocalScale);
        Assert.Equal(1f, canvasObj.Transform.Forward.X, 3);
    }

    [Fact]
    public void The_frame_rate_readout_draws_the_truncated_rate_in_black()
    {
        _world.CreateObject("Fps").AddComponent<ZFpsCounter>();
        // The rate is 59.5, which truncation shows as 59 and rounding would show as 60.
        _world.Step(1f / 59.5f);

        ImmediateGui.RunPass(_world);

        var label = Assert.Single(ImmediateGui.Labels);
        Assert.Equal("59", label.Text);
        Assert.Equal(Color.Black, label.Color);
        Assert.Equal(new UIRect(16f, 96f, 64f, 64f), label.Rect);
    }

    [Fact]
    public void A_scene_link_hands_its_object_to_the_model_and_removes_itself()
    {
        var hud = new SceneObject("HUD");
        var model = hud.AddComponent<Hud>();
        var counter = new SceneObject("Souls");
        counter.Transform.SetParent(hud.Transform);
        counter.AddComponent<ZLinkGameObject>().key = "SoulCounter";
        // The whole tree joins the world at once, so the link already has its key and a parent
        // holding the model when its first frame comes.
        _world.Add(hud);

        _world.Step(0.05f);

        Assert.Same(counter, model.SoulCounter.Value);
        Assert.Null(counter.GetComponent<ZLinkGameObject>());
    }

    [Fact]
    public void A_scrolling_texture_offsets_its_own_material_by_real_time()
    {
        var obj = _world.CreateObject("Water");
        var shared = new Material("Water", Color.Blue);
        obj.AddComponent<ShapeRenderer>().material = shared;
        obj.AddComponent<ScrollTexture>().delta = new Vector2(0.5f, 0f);

        // Ten steps of 0.1 s make one second, and at 0.5 per second the X offset becomes 0.5.
        _world.Run(10, 0.1f);

        var own = obj.GetComponent<ScrollTexture>()!.mat!;
        Assert.NotSame(shared, own);
        Assert.Equal(0.5f, own.mainTextureOffset.X, 3);
        // Writing the offset to the shared material would scroll every other object drawn with it.
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
    }
}
