using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using ZuntCommon.Binders;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace Qorra.Tutorial;

/// <summary>
/// A 3D arrow that shows while the bound transform exists: over the target, pointing down and
/// turning slowly, while the target is in view; otherwise 8 m from the hero towards the target,
/// pointing at it. It glides to its goal at about ten per second. With <see cref="keepOnScreen"/>
/// the arrow beside the hero comes in closer than 8 m when that would put it outside the view (a
/// narrow portrait window), and it hovers over a target only where it is clear of the edges and
/// the HUD at the top, so it is seen from the first moment at every window size.
/// </summary>
[ContentType]
public sealed class ZBindTutorialArrow : ZBindAbstract<Transform?, Transform>, IUpdate
{
    /// <summary>Height above the aim point at which the arrow hovers.</summary>
    public float vOffset = 1f;

    /// <summary>Brings the arrow beside the hero in until it is inside the view, by <see cref="screenMargin"/>.</summary>
    public bool keepOnScreen;

    /// <summary>The share of the view at each edge the kept arrow stays out of.</summary>
    public float screenMargin = 0.15f;

    /// <summary>The share of the view at the top the kept arrow stays out of: the HUD's counters are there.</summary>
    public float topMargin = 0.25f;

    /// <summary>The nearest the kept arrow comes to the hero, in metres.</summary>
    public float nearestDistance = 2f;

    private const float HeroDistance = 8f;

    private readonly ObservableService<ICamera> _camera = ObservableService<ICamera>.Observable;

    public override void SetValue(Transform? value) => SceneObject.SetActive(value != null);

    public void OnUpdate()
    {
        var target = Observable?.Value;
        var camera = _camera.Instance;
        // Without the camera service (a bare test scene) the main camera still tells what is in view.
        var view = camera?.Camera ?? World.MainCamera;
        if (target == null || target.SceneObject.IsDestroyed || view == null)
        {
            return;
        }

        var targetPosition = target.Position;
        var aim = targetPosition + new Vector3(0f, 3f, 0f);
        var v = view.WorldToViewportPoint(aim);
        // A point behind the camera projects mirrored into the view; it is not on screen.
        var onScreen = v.Z > 0f && v.X > 0.05f && v.X < 0.95f && v.Y > 0.05f && v.Y < 0.95f;
        // A kept arrow hovers over its target only where it is itself clear of the edges and the HUD.
        if (onScreen && keepOnScreen && !InView(view, aim + new Vector3(0f, vOffset, 0f)))
        {
            onScreen = false;
        }

        Vector3 goal;
        Vector3 up;
        if (onScreen)
        {
            goal = aim;
            var r = World.Time.PlayTime;
            up = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        }
        else
        {
            var hero = camera?.State?.target;
            if (hero == null)
            {
                return;
            }

            var heroPosition = hero.Position;
            var d = targetPosition - heroPosition + new Vector3(0f, 0.5f, 0f);
            var length = d.Length();
            d = length > 0.00001f ? d / length : Vector3.Zero;
            var distance = keepOnScreen ? DistanceInView(view, heroPosition, d) : HeroDistance;
            goal = heroPosition + d * distance;
            up = Vector3.UnitY;
        }

        var lift = new Vector3(0f, vOffset, 0f);
        var k = MathX.Clamp01(10f * World.Time.DeltaTime);
        var position = Transform.Position;
        position += (goal + lift - position) * k;
        Transform.Position = position;
        Transform.Rotation = MathX.LookRotation(targetPosition + lift - position, up);
    }

    /// <summary>
    /// The longest distance up to 8 m at which the arrow, lifted, is inside the view's margins;
    /// found by halving between the nearest distance and 8 m.
    /// </summary>
    private float DistanceInView(global::Engine.Rendering.Camera view, Vector3 hero, Vector3 direction)
    {
        var lift = new Vector3(0f, vOffset, 0f);
        if (InView(view, hero + direction * HeroDistance + lift))
        {
            return HeroDistance;
        }

        var near = MathF.Min(nearestDistance, HeroDistance);
        var far = HeroDistance;
        for (var i = 0; i < 8; i++)
        {
            var mid = (near + far) * 0.5f;
            if (InView(view, hero + direction * mid + lift))
            {
                near = mid;
            }
            else
            {
                far = mid;
            }
        }

        return near;
    }

    private bool InView(global::Engine.Rendering.Camera view, Vector3 point)
    {
        var v = view.WorldToViewportPoint(point);
        var m = screenMargin;
        return v.Z > 0f && v.X > m && v.X < 1f - m && v.Y > m && v.Y < 1f - MathF.Max(m, topMargin);
    }
}
