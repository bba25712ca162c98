using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace ZuntCommon.Utils.Camera;

/// <summary>
/// Scenery (a tree, a building) that turns see-through while it stands between the camera and
/// something kept in view. Only shapes rising above <see cref="minTop"/> count and fade: a
/// building's pad on the ground never hides anyone.
/// </summary>
[ContentType]
public sealed class Fadeable : Component
{
    /// <summary>Shapes whose top is lower than this above the object stay as they are.</summary>
    public float minTop = 0.5f;

    private readonly List<ShapeRenderer> _all = new();
    private readonly List<ShapeRenderer> _tall = new();
    private float _alpha = 1f;

    /// <summary>How opaque the tall shapes are drawn now.</summary>
    public float Alpha => _alpha;

    /// <summary>The box round the tall shapes shown at the last <see cref="Measure"/>; empty when none shows.</summary>
    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public bool HasBounds { get; private set; }

    /// <summary>False from being switched on until the next <see cref="Measure"/>.</summary>
    public bool Measured { get; private set; }

    protected override void OnEnable()
    {
        Measured = false;
        World.Listing<Fadeable>().Add(this);
    }

    protected override void OnDisable() => World.Listing<Fadeable>().Remove(this);

    /// <summary>Finds the shapes again and the box round the tall ones that show (a building's level may have changed).</summary>
    public void Measure()
    {
        Measured = true;
        _all.Clear();
        _tall.Clear();
        CollectShapes(SceneObject, _all);
        var floor = Transform.Position.Y + minTop;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        HasBounds = false;
        for (var i = 0; i < _all.Count; i++)
        {
            var shape = _all[i];
            var m = shape.ShapeToWorld;
            // The box the unit shape fits in, as placed in the world.
            var half = 0.5f * new Vector3(
                MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
                MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
                MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));
            var centre = m.Translation;
            if (centre.Y + half.Y < floor)
            {
                continue;
            }

            _tall.Add(shape);
            if (shape.IsActiveAndEnabled)
            {
                min = Vector3.Min(min, centre - half);
                max = Vector3.Max(max, centre + half);
                HasBounds = true;
            }
        }

        Min = min;
        Max = max;
        Apply();
    }

    // Every shape below, shown or not, as GetComponentsInChildren(includeInactive: true) lists them:
    // written out because a handful of pieces are measured every frame, and the general walk's
    // type test for any kind was most of a measure.
    private static void CollectShapes(SceneObject obj, List<ShapeRenderer> shapes)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is ShapeRenderer { IsDestroyed: false } shape)
            {
                shapes.Add(shape);
            }
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectShapes(t.GetChild(i).SceneObject, shapes);
        }
    }

    /// <summary>Moves the opacity towards <paramref name="target"/> by <paramref name="step"/>.</summary>
    public void FadeTowards(float target, float step)
    {
        var next = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        if (next != _alpha)
        {
            _alpha = next;
            Apply();
        }
    }

    private void Apply()
    {
        for (var i = 0; i < _tall.Count; i++)
        {
            _tall[i].Alpha = _alpha;
        }
    }
}
