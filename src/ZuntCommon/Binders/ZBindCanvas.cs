using System.Numerics;
using Engine.Content;
using Engine.UI;

namespace ZuntCommon.Binders;

/// <summary>
/// Shows or hides a whole screen by the bound bool. At creation it takes the screen's window (the
/// rectangle of its first child), fits it into the safe area once, and makes sure its object has a
/// canvas group and a ray-cast receiver so the screen's buttons get pointer events.
/// </summary>
[ContentType]
public class ZBindCanvas : ZBindAbstract<bool, Canvas>
{
    /// <summary>The first child's rectangle: the part of the screen that is fitted and moved.</summary>
    [NotContent]
    public UIRectangle? window;

    [NotContent]
    public CanvasGroup? cg;

    [NotContent]
    public UIRaycastReceiver? gr;

    public override void SetValue(bool value)
    {
        if (Component != null)
        {
            Component.Enabled = value;
        }
    }

    /// <summary>
    /// Shrinks <paramref name="rect"/>'s anchors into the safe area (pixels, origin bottom-left) of
    /// a screen of <paramref name="screen"/> pixels; anchors already inside it stay as they are.
    /// </summary>
    public static void ApplySafeArea(UIRectangle rect, UIRect safeArea, Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }

        var min = rect.anchorMin;
        var max = rect.anchorMax;
        rect.anchorMin = new Vector2(MathF.Max(min.X, safeArea.X / screen.X), MathF.Max(min.Y, safeArea.Y / screen.Y));
        rect.anchorMax = new Vector2(
            MathF.Min(max.X, (safeArea.X + safeArea.Width) / screen.X),
            MathF.Min(max.Y, (safeArea.Y + safeArea.Height) / screen.Y));
    }

    protected override void OnCreate()
    {
        window = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<UIRectangle>() : null;
        cg = SceneObject.GetOrAddComponent<CanvasGroup>();
        gr = SceneObject.GetOrAddComponent<UIRaycastReceiver>();
        if (window != null)
        {
            var display = World.Display;
            ApplySafeArea(window, display.SafeArea, new Vector2(display.ScreenWidth, display.ScreenHeight));
        }
    }
}
