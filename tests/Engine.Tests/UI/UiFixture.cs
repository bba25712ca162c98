using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A stepped world on a 720 × 1280 screen with hand-fed input, and helpers to build screens.</summary>
public sealed class UiFixture
{
    public UiFixture()
    {
        World = new World(new ManualTimeSource(), 7);
        World.Display.ScreenWidth = 720;
        World.Display.ScreenHeight = 1280;
        World.Input.Backend = Input;
    }

    public World World { get; }

    public ManualInputBackend Input { get; } = new();

    public List<string> Log { get; } = new();

    /// <summary>A screen canvas that receives pointer events.</summary>
    public SceneObject ScreenCanvas(string name = "Canvas", int sortOrder = 0, bool receiver = true)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>().sortOrder = sortOrder;
        if (receiver)
        {
            obj.AddComponent<UIRaycastReceiver>();
        }

        World.Add(obj);
        return obj;
    }

    /// <summary>A recording receiver under <paramref name="parent"/>, its rectangle from (x, y) with the given size.</summary>
    public RecordingGraphic Receiver(SceneObject parent, string label, float x, float y, float width, float height)
    {
        var obj = World.CreateObject(label, parent.Transform);
        var rect = obj.AddComponent<UIRectangle>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(width, height);
        var g = obj.AddComponent<RecordingGraphic>();
        g.Label = label;
        g.Log = Log;
        return g;
    }

    /// <summary>A recording receiver that fills its parent.</summary>
    public RecordingGraphic FullScreen(SceneObject parent, string label)
    {
        var g = Receiver(parent, label, 0, 0, 0, 0);
        g.GetComponent<UIRectangle>()!.Stretch();
        return g;
    }

    public void Frame() => World.Step(1f / 60f);
}
