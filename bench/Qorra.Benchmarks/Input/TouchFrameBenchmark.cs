using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Input;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Benchmarks.Input;

/// <summary>
/// One frame of play while the thumb steers: the finger moves over the touch surface under a HUD of
/// buttons, the move is routed and becomes a joystick signal, and a key is held for the axis path.
/// The goal is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class TouchFrameBenchmark
{
    private World _world = null!;
    private ManualInputBackend _input = null!;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        ObservableService<IJoystickListener>.Register(new Listener());
        _world = new World(new ManualTimeSource(), 1);
        _input = new ManualInputBackend();
        _world.Input.Backend = _input;
        InputSystem.AddStandardAxes(_world.Settings);

        var touch = Canvas("Touch", 0);
        var surface = _world.CreateObject("Surface", touch.Transform);
        surface.AddComponent<UIRectangle>().Stretch();
        surface.AddComponent<ServiceTouchInput>();

        var hud = Canvas("Hud", 1);
        for (var i = 0; i < 20; i++)
        {
            var button = _world.CreateObject("Button" + i, hud.Transform);
            var rect = button.AddComponent<UIRectangle>();
            rect.anchorMin = rect.anchorMax = new Vector2(1, 1);
            rect.anchoredPosition = new Vector2(-60, -60 - 50 * i);
            rect.sizeDelta = new Vector2(100, 40);
            button.AddComponent<HudButton>();
        }

        _input.KeyDown("D");
        _input.Press(new Vector2(300, 300));
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public void DragFrame()
    {
        _x = _x > 200f ? 0f : _x + 3f;
        _input.Move(new Vector2(300 + _x, 320));
        _world.Step(1f / 60f);
    }

    /// <summary>A hovering mouse: every move is ray-cast through the HUD to the surface.</summary>
    [Benchmark]
    public void HoverFrame()
    {
        _x = _x > 200f ? 0f : _x + 3f;
        _input.Move(new Vector2(300 + _x, 320), pointerId: 9);
        _world.Step(1f / 60f);
    }

    private SceneObject Canvas(string name, int sortOrder)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>().sortOrder = sortOrder;
        obj.AddComponent<UIRaycastReceiver>();
        _world.Add(obj);
        return obj;
    }

    private sealed class Listener : IJoystickListener
    {
        public Vector2 Last;

        public void Signal(JoystickSignal signal) => Last = signal.state.value;
    }

    private sealed class HudButton : Graphic, IPointerClickHandler
    {
        public void OnPointerClick(PointerEvent eventData)
        {
        }
    }
}
