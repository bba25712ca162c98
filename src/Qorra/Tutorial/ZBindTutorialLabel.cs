using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using ZuntCommon.Binders;
using ZuntCommon.Core;

namespace Qorra.Tutorial;

/// <summary>
/// Pops each new message up at <see cref="anchorCenter"/> (scaling in with a slight overshoot
/// while fading in to <see cref="labelColor"/>), holds it for 2 s, then shrinks it to half size
/// while moving it to <see cref="anchorMin"/>. A new message restarts the animation.
/// </summary>
[ContentType]
public sealed class ZBindTutorialLabel : ZBindAbstract<string?, RichTextLabel>
{
    /// <summary>The colour the text fades in to; its alpha is not used.</summary>
    public Color labelColor = new(0f, 1f, 0f, 1f);

    /// <summary>Where the label pops up, in the parent's normalised rectangle.</summary>
    public Vector2 anchorCenter = new(0.5f, 0.7f);

    /// <summary>Where the label moves to after its pause.</summary>
    public Vector2 anchorMin = new(0.5f, 0.7f);

    private readonly Action<float> _popIn;
    private readonly Action<float> _tuckAway;
    private EZ.EZQueue? _ez;
    private UIRectangle? _rt;

    public ZBindTutorialLabel()
    {
        _popIn = PopIn;
        _tuckAway = TuckAway;
    }

    public override void SetValue(string? value)
    {
        _rt = SceneObject.GetComponent<UIRectangle>();
        if (_rt == null)
        {
            return;
        }

        SceneObject.SetActive(true);
        var label = Component;
        if (label != null)
        {
            label.color = new Color(0f, 0f, 0f, 0f);
            label.text = value ?? "";
        }

        SetPos(_rt, anchorCenter);
        _rt.Transform.LocalScale = Vector3.One;
        _ez?.Kill();
        _ez = EZ.Spawn().Tween(0.3f, _popIn).Delay(2f).Tween(0.3f, _tuckAway);
    }

    protected override void OnDestroy()
    {
        // The queue runs on the global runner, which outlives this label.
        _ez?.Kill();
        base.OnDestroy();
    }

    private void PopIn(float t)
    {
        if (_rt == null || _rt.IsDestroyed)
        {
            return;
        }

        _rt.Transform.LocalScale = Vector3.One * EZ.BackOut(t);
        var label = Component;
        if (label != null)
        {
            label.color = new Color(labelColor.R, labelColor.G, labelColor.B, t);
        }
    }

    private void TuckAway(float t)
    {
        if (_rt == null || _rt.IsDestroyed)
        {
            return;
        }

        var e = EZ.QuadInOut(t);
        // Each tick starts from where the previous one left the pivot; the last (e = 1) lands on anchorMin.
        var k = Math.Clamp(e, 0f, 1f);
        var p = k >= 1f ? anchorMin : _rt.pivot + (anchorMin - _rt.pivot) * k;
        SetPos(_rt, p);
        _rt.Transform.LocalScale = Vector3.One * (1f - 0.5f * e);
    }

    private static void SetPos(UIRectangle rt, Vector2 at)
    {
        rt.pivot = at;
        rt.anchorMin = at;
        rt.anchorMax = at;
    }
}
