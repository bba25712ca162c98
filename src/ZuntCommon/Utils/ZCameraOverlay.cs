using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using ZuntCommon.Core;

namespace ZuntCommon.Utils;

/// <summary>
/// Shows toasts (<see cref="AlertMessage"/>) on a label in front of the camera: the label pops in
/// with an overshoot over a quarter of the toast's time, stays half of it, then shrinks and fades
/// over the last quarter and calls the toast's hide callback. A new toast cuts the running one
/// short, restarting from nothing; the cut one's callback never runs.
/// </summary>
[ContentType]
public sealed class ZCameraOverlay : Component
{
    private static readonly Color StartColor = new(1f, 1f, 1f, 0f);

    public RichTextLabel? alertLabel;

    /// <summary>The task queue of the toast on screen.</summary>
    [NotContent]
    public EZ.EZQueue? ez;

    private Action<AlertMessage>? _listener;

    public void InvokeMessage(AlertMessage alert)
    {
        var label = alertLabel;
        if (label == null || IsDestroyed)
        {
            return;
        }

        label.text = alert.text;
        var rect = label.GetComponent<UIRectangle>();
        if (rect != null)
        {
            rect.anchoredPosition = Vector2.Zero;
        }

        label.color = StartColor;
        ez?.Kill();
        var target = alert.color;
        var labelTransform = label.Transform;
        ez = EZ.SpawnRealTime(SceneObject)
            .Tween(alert.time * 0.25f, p =>
            {
                var b = EZ.BackOut(p);
                labelTransform.LocalScale = new Vector3(b);
                label.color = Towards(target, Math.Clamp(b, 0f, 1f));
            })
            .Delay(alert.time * 0.5f)
            .Tween(alert.time * 0.25f, p =>
            {
                var s = (1f - p) * (1f - p);
                labelTransform.LocalScale = new Vector3(s);
                label.color = Towards(target, s);
            })
            .Call(alert.onHide);
    }

    protected override void OnCreate()
    {
        _listener = InvokeMessage;
        AlertMessage.action += _listener;
        if (alertLabel != null)
        {
            alertLabel.Transform.LocalScale = Vector3.Zero;
        }
    }

    protected override void OnDestroy()
    {
        // A destroyed overlay must not be handed later toasts.
        AlertMessage.action -= _listener;
    }

    private static Color Towards(Color target, float k) => new(
        StartColor.R + (target.R - StartColor.R) * k,
        StartColor.G + (target.G - StartColor.G) * k,
        StartColor.B + (target.B - StartColor.B) * k,
        StartColor.A + (target.A - StartColor.A) * k);
}
