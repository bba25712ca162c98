using Engine.Content;
using ZuntCommon.Core;

namespace ZuntCommon.Binders;

/// <summary>
/// Shows or hides a screen with a 0.3 s fade: the canvas is enabled at once, its opacity eases
/// towards 1 or 0 (each tick covering that share of what is left, landing exactly at the end), and
/// then the canvas ends enabled or disabled by the value. Each value starts its own fade; nothing
/// cancels an earlier one, so the later call decides the end state.
/// </summary>
[ContentType]
public class ZBindCanvasFade : ZBindCanvas
{
    /// <summary>Seconds each show or hide takes.</summary>
    public const float Duration = 0.3f;

    public override void SetValue(bool value)
    {
        var canvas = Component;
        if (canvas != null)
        {
            canvas.Enabled = true;
        }

        var group = cg;
        var alpha = value ? 1f : 0f;
        EZ.SpawnRealTime(SceneObject)
            .Tween(Duration, p =>
            {
                if (group != null)
                {
                    group.alpha += (alpha - group.alpha) * Math.Clamp(p, 0f, 1f);
                }

                Step(value, p);
            })
            .Call(() =>
            {
                if (canvas != null)
                {
                    canvas.Enabled = value;
                }
            });
    }

    /// <summary>Moves whatever else the screen animates by one tick of progress <paramref name="p"/>.</summary>
    private protected virtual void Step(bool value, float p)
    {
    }
}
