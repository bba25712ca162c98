/*
 * Checks which taps reach a ZClickable in the 3D scene through the touch surface and the camera
 * registered as ICamera. The chest carries the clickable and a collider, its child lid has only a
 * collider, and a recorder on their parent logs what is signalled. Each test sends pointer input,
 * runs a frame so it is handled, then reads the log.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Tests.UI;
using Engine.UI;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Tests.Controls;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.TouchInput;
using RenderCamera = Engine.Rendering.Camera;

namespace ZuntCommon.Tests.Utils.TouchInput;

public class ATapClicksTheClickableItHits
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _log = new();
    private readonly SceneObject _chest;

    public ATapClicksTheClickableItHits()
    {
        TouchSurface.Add(_ui);

        // The camera at the origin looks along +z; the screen's middle (360, 640) looks at the chest.
        var cameraObj = new SceneObject("Main Camera");
        cameraObj.AddComponent<RenderCamera>();
        cameraObj.AddComponent<ModelCamera>();
        _ui.World.Add(cameraObj);

        var game = _ui.World.CreateObject("game");
        game.AddComponent<SignalRecorder>().Log = _log;
        // The chest sits below the recorder's object, so its click is logged there as "game:open".
        _chest = _ui.World.CreateObject("chest", game.Transform);
        _chest.Transform.Position = new Vector3(0, 0, 10);
        _chest.AddComponent<BoxCollider>();
        _chest.AddComponent<ZClickable>().key = "open";
        var lid = _ui.World.CreateObject("lid", _chest.Transform);
        // Three units to the side, the lid can be tapped without hitting the chest's own collider.
        lid.Transform.Position = new Vector3(3, 0, 10);
        lid.AddComponent<BoxCollider>();
        _ui.Frame();
    }

    [Theory]
    [InlineData(360f, 640f, "game:open")] // the chest
    [InlineData(360f, 1200f, "")] // empty sky
    public void A_tap_clicks_only_a_clickable_on_the_hit_colliders_own_object(float x, float y, string expected)
    {
        _ui.Input.Tap(new Vector2(x, y));
        _ui.Frame();

        Assert.Equal(expected, string.Join("|", _log));
    }

    [Fact]
    public void A_tap_on_a_child_collider_of_a_clickable_does_nothing()
    {
        var camera = ObservableService<ICamera>.Observable.Instance!.Camera!;
        // Projecting the lid's centre gives a pixel that surely lies on its collider.
        var lid = camera.WorldToScreenPoint(new Vector3(3, 0, 10));

        _ui.Input.Tap(new Vector2(lid.X, lid.Y));
        _ui.Frame();

        Assert.Empty(_log);
    }

    [Fact]
    public void A_drag_that_ends_on_the_chest_is_no_tap_and_without_a_camera_taps_are_ignored()
    {
        // The drag runs while the camera is still registered, so only its movement can stop the
        // click. The later tap is on the same chest pixel, with the camera gone.
        _ui.Input.Press(new Vector2(360, 400));
        _ui.Input.Move(new Vector2(360, 640));
        _ui.Input.Release();
        _ui.Frame();
        ObservableService<ICamera>.Release(ObservableService<ICamera>.Observable.Instance!);
        _ui.Input.Tap(new Vector2(360, 640));
        _ui.Frame();

        Assert.Empty(_log);
    }
}
