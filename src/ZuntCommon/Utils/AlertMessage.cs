using Engine.Rendering;
using Engine.Scene;

namespace ZuntCommon.Utils;

/// <summary>
/// A toast request, built fluently and shown by every overlay listening on <see cref="action"/>:
/// <c>AlertMessage.Build("Saved").SetTime(2).Show()</c>. With no overlay listening it is dropped.
/// The hook belongs to the current world, so overlays of a world that has gone hear nothing more.
/// </summary>
public readonly record struct AlertMessage
{
    /// <summary>The shared hook of the current world that receives messages to show.</summary>
    public static Action<AlertMessage>? action
    {
        get => World.Current.State<Hook>().Listeners;
        set => World.Current.State<Hook>().Listeners = value;
    }

    public string text { get; init; }

    /// <summary>Seconds the whole toast lasts: a quarter to appear, half to stay, a quarter to go.</summary>
    public float time { get; init; }

    public Color color { get; init; }

    /// <summary>Called when the toast has gone, unless a newer toast cut it short.</summary>
    public Action? onHide { get; init; }

    /// <summary>A white message shown for one second.</summary>
    public static AlertMessage Build(string text) => new() { text = text, time = 1f, color = Color.White };

    public AlertMessage SetColor(Color value) => this with { color = value };

    public AlertMessage SetTime(float value) => this with { time = value };

    public AlertMessage OnHide(Action value) => this with { onHide = value };

    /// <summary>Passes the message to every listening overlay.</summary>
    public void Show() => World.CurrentOrNull?.State<Hook>().Listeners?.Invoke(this);

    private sealed class Hook
    {
        public Action<AlertMessage>? Listeners;
    }
}
