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
/// pointing at it. It glides to its goal at about ten per second.
/// </summary>
[ContentType]
public sealed class ZBindTutorialArrow : ZBindAbstract<Transform?, Transform>, IUpdate
{
    /// <summary>Height above the aim point at which the arrow hovers.</summary>
    public float vOffset = 1f;

    private readonly ObservableService<ICamera> _camera = ObservableService<ICamera>.Observable;

    public override void SetValue(Transform? value) => SceneObject.SetActive(value != null);

    public void OnUpdate()
    {
        var target = Observable?.Value;
        var camera = _camera.Instance;
        // Without the camera service (a bare test scene) the main camera still tells what is in view.
        var view = camera?.Camera ?? global::Engine.Rendering.Camera.Main;
        if (target == null || target.SceneObject.IsDestroyed || view == null)
        {
            return;
        }

        var targetPosition = target.Position;
        var aim = targetPosition + new Vector3(0f, 3f, 0f);
        var v = view.WorldToViewportPoint(aim);
        // A point behind the camera projects mirrored into the view; it is not on screen.
        var onScreen = v.Z > 0f && v.X > 0.05f && v.X < 0.95f && v.Y > 0.05f && v.Y < 0.95f;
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
            goal = heroPosition + d * 8f;
            up = Vector3.UnitY;
        }

        var lift = new Vector3(0f, vOffset, 0f);
        var k = MathX.Clamp01(10f * World.Time.DeltaTime);
        var position = Transform.Position;
        position += (goal + lift - position) * k;
        Transform.Position = position;
        Transform.Rotation = MathX.LookRotation(targetPosition + lift - position, up);
    }
}
