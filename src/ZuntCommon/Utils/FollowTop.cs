using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace ZuntCommon.Utils;

/// <summary>
/// Keeps its object (a health bar, a label) <see cref="margin"/> above the highest point of the
/// shapes under <see cref="anchor"/>, straight above the anchor: the bar sits on its owner's head
/// whatever the owner's size, and goes down with him when he falls. Without an anchor it stays
/// where it is placed.
/// </summary>
[ContentType]
[ExecutionOrder(10010)] // after the animation controllers have posed the frame
public sealed class FollowTop : Component, ILateUpdate
{
    /// <summary>The part to sit on (a head); every shape below it counts.</summary>
    public Transform? anchor;

    /// <summary>World units between the anchor's highest point and this object.</summary>
    public float margin = 0.3f;

    private readonly List<ShapeRenderer> _shapes = new();

    public void OnLateUpdate() => Place();

    protected override void OnStart()
    {
        anchor?.SceneObject.GetComponentsInChildren(_shapes, includeInactive: true);
        Place();
    }

    /// <summary>The highest point of the anchor's shown shapes, or the anchor's own height without any.</summary>
    public float AnchorTop()
    {
        var top = float.NegativeInfinity;
        for (var i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            if (shape.IsActiveAndEnabled)
            {
                top = MathF.Max(top, Top(shape));
            }
        }

        return float.IsNegativeInfinity(top) ? anchor!.Position.Y : top;
    }

    /// <summary>The highest point of the box the shape's unit form fits in, as placed in the world.</summary>
    public static float Top(ShapeRenderer shape)
    {
        var m = shape.ShapeToWorld;
        // A capsule is two units tall at size one.
        var tall = shape.shape == ShapeKind.Capsule ? 2f : 1f;
        return m.M42 + 0.5f * (MathF.Abs(m.M12) + tall * MathF.Abs(m.M22) + MathF.Abs(m.M32));
    }

    private void Place()
    {
        if (anchor == null || anchor.IsDestroyed)
        {
            return;
        }

        var at = anchor.Position;
        Transform.Position = new Vector3(at.X, AnchorTop() + margin, at.Z);
    }
}
