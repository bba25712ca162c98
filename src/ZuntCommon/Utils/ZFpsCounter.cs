using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace ZuntCommon.Utils;

/// <summary>A debug readout of frames per second, drawn in black by the immediate-mode GUI at (16, 96).</summary>
[ContentType]
public sealed class ZFpsCounter : Component, IUpdate, IImmediateGuiHandler
{
    // Readouts are drawn every frame; their texts are made once per value, not once per frame.
    private static readonly string?[] Texts = new string?[1001];

    private int _fps;
    private UIRect _rect;

    /// <summary>The frames per second of the latest frame.</summary>
    public int Fps => _fps;

    public void OnUpdate()
    {
        var dt = World.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            _fps = (int)(1f / dt);
        }
    }

    public void OnImmediateGui()
    {
        ImmediateGui.Color = Color.Black;
        ImmediateGui.Label(_rect, TextOf(_fps));
    }

    protected override void OnStart()
    {
        ImmediateGui.Color = Color.Black;
        _rect = new UIRect(16f, 96f, 64f, 64f);
    }

    private static string TextOf(int fps)
    {
        if (fps < 0 || fps >= Texts.Length)
        {
            return fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return Texts[fps] ??= fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
