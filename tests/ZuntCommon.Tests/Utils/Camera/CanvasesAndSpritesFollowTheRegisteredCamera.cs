/*
 * Checks the two components that depend on the registered ModelCamera: ZLocateCamera, which hands
 * the model's uiCamera to its Canvas, and LookCamera, which copies the camera's rotation. The
 * canvas side works through ObservableService<ICamera>, so the locator and the camera may appear
 * in either order.
 */
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using RenderCamera = Engine.Rendering.Camera;

namespace ZuntCommon.Tests.Utils.Camera;

public class CanvasesAndSpritesFollowTheRegisteredCamera
{
    private readonly World _world = new(new ManualTimeSource(), 5);

    [Fact]
    public void A_canvas_started_before_any_camera_gets_the_ui_camera_once_the_model_registers()
    {
        var canvasObj = _world.CreateObject("Hud");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<ZLocateCamera>();
        _world.Step(0.1f);
        Assert.Null(canvas.worldCamera);

        var ui = _world.CreateObject("UiCamera").AddComponent<RenderCamera>();
        var obj = new SceneObject("Main Camera");
        obj.AddComponent<RenderCamera>();
        // uiCamera is set before the object joins the world, because adding it registers the model
        // and the canvas is served at once, with no step in between.
        obj.AddComponent<ModelCamera>().uiCamera = ui;
        _world.Add(obj);

        Assert.Same(ui, canvas.worldCamera);
    }

    [Fact]
    public void A_destroyed_locator_no_longer_listens()
    {
        var canvasObj = _world.CreateObject("Hud");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<ZLocateCamera>();
        // Lets the locator start and begin listening, so that there is a listener for Destroy to
        // take away.
        _world.Step(0.1f);
        canvasObj.Destroy();
        _world.Step(0.1f);

        Assert.Equal(0, ObservableService<ICamera>.Observable.Listeners.Count);
    }

    [Fact]
    public void A_sprite_turns_to_the_camera_rotation_in_the_same_frame_the_camera_turns()
    {
        var hero = _world.CreateObject("Hero").Transform;
        var obj = new SceneObject("Main Camera");
        obj.AddComponent<RenderCamera>();
        var model = obj.AddComponent<ModelCamera>();
        model.mainState = new CameraState { target = hero, rotationOffset = Engine.Mathematics.MathX.Euler(40, 30, 0), speed = 2f };
        _world.Add(obj);
        var sprite = _world.CreateObject("Label").AddComponent<LookCamera>();

        _world.Step(0.2f);

        // Guards the next check: had the camera not turned, two identity rotations would match and
        // prove nothing. Equality after a single step means the sprite reads the rotation after
        // the camera has moved.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, model.Transform.Rotation);
        Assert.Equal(model.Transform.Rotation, sprite.Transform.Rotation);
    }
}
