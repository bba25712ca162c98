using System.Numerics;
using Engine.Content;

namespace ZuntCommon.Binders;

/// <summary>
/// Shows or hides a screen with a 0.3 s fade while its window slides between (0, 0) and
/// <see cref="offscreen"/>, easing the same way as the fade; then the canvas ends enabled or
/// disabled by the value.
/// </summary>
[ContentType]
public sealed class ZBindCanvasTranslate : ZBindCanvasFade
{
    /// <summary>The window's anchored position while hidden.</summary>
    public Vector2 offscreen;

    private protected override void Step(bool value, float p)
    {
        if (window == null)
        {
            return;
        }

        var target = value ? Vector2.Zero : offscreen;
        window.anchoredPosition += (target - window.anchoredPosition) * p;
    }
}
