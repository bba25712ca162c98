/*
 * Drives `ZButtonFSM` with simulated pointer input and checks the tint of its graphic and the key
 * it sends. The canvas object carries a `SignalRecorder`, so a click on a button below it appears
 * in `_log` as "Popup:key". Input calls are followed by `_ui.Frame()` before the tests look at the
 * result.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;
using ZuntCommon.Controls;

namespace ZuntCommon.Tests.Controls;

public class ButtonsDarkenWhilePressedAndSendTheirKeyOnClick
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _log = new();
    private readonly Engine.Scene.SceneObject _canvas;

    /// <summary>
    /// Runs anew for each test case, because xUnit creates a new instance each time. The recorder
    /// is in place before a button is created, so the button can find it above itself.
    /// </summary>
    public ButtonsDarkenWhilePressedAndSendTheirKeyOnClick()
    {
        _canvas = _ui.ScreenCanvas("Popup");
        _canvas.AddComponent<SignalRecorder>().Log = _log;
    }

    [Fact]
    public void Pressing_darkens_lifting_restores_white_and_the_click_sends_the_key()
    {
        var graphic = Button("accept", Color.Red);
        _ui.Frame();
        Assert.Equal(Color.White, graphic.Tint); // set white at creation

        _ui.Input.Press(new Vector2(150, 150));
        _ui.Frame();
        // White at half brightness with alpha kept at 1, so the button darkens without turning
        // transparent.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), graphic.Tint);
        Assert.Empty(_log);

        _ui.Input.Release();
        _ui.Frame();
        Assert.Equal(Color.White, graphic.Tint);
        Assert.Equal(new[] { "Popup:accept" }, _log);
    }

    [Fact]
    public void A_drag_off_the_button_restores_white_but_sends_nothing()
    {
        var graphic = Button("accept", Color.White);
        _ui.Frame();

        _ui.Input.Press(new Vector2(150, 150));
        // The button covers 100 to 200 on both axes, so 400 is well outside when the pointer
        // lifts.
        _ui.Input.Move(new Vector2(400, 400));
        _ui.Input.Release();
        _ui.Frame();

        Assert.Equal(Color.White, graphic.Tint);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_button_whose_graphic_is_on_a_child_still_sends_its_clicks()
    {
        var obj = _ui.World.CreateObject("decline", _canvas.Transform);
        // The button object has no graphic of its own; the hit lands on the child "face" and the
        // click must reach the component on its parent.
        obj.AddComponent<ZButtonFSM>().key = "decline";
        var face = _ui.World.CreateObject("face", obj.Transform);
        var rect = face.AddComponent<UIRectangle>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        // With anchors and pivot at zero the face covers 0 to 100, so the tap at 50, 50 hits it.
        rect.sizeDelta = new Vector2(100, 100);
        var graphic = face.AddComponent<PlainGraphic>();
        _ui.Frame();

        _ui.Input.Tap(new Vector2(50, 50));
        _ui.Frame();

        Assert.Equal(new[] { "Popup:decline" }, _log);
        Assert.Equal(Color.White, graphic.Tint);
    }

    private Graphic Button(string key, Color tintBeforeCreation)
    {
        var obj = _ui.World.CreateObject(key, _canvas.Transform);
        // Kept inactive while it is put together, so the button first wakes with its graphic, key
        // and tint in place.
        obj.SetActive(false);
        var rect = obj.AddComponent<UIRectangle>();
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(100, 100);
        rect.sizeDelta = new Vector2(100, 100);
        var graphic = obj.AddComponent<PlainGraphic>();
        var button = obj.AddComponent<ZButtonFSM>();
        button.key = key;
        // A tint other than white, such as red, shows that the button itself resets it.
        graphic.Tint = tintBeforeCreation;
        obj.SetActive(true);
        return graphic;
    }
}
