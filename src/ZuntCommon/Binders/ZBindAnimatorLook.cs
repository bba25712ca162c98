using Engine.Animation;
using Engine.Content;
using Engine.Scene;

namespace ZuntCommon.Binders;

/// <summary>
/// Aims the character's head at the bound transform during the controller's look-at pass, with
/// <see cref="lookWeight"/>. A target that is gone (or none) sets nothing, so the head stops aiming.
/// </summary>
[ContentType]
public sealed class ZBindAnimatorLook : ZBindAbstract<Transform?, AnimationController>, IAnimationIKReceiver
{
    public float lookWeight = 0.8f;

    /// <summary>The last bound value.</summary>
    [NotContent]
    public Transform? lookTarget;

    public override void SetValue(Transform? value) => lookTarget = value;

    public void OnAnimationIK(AnimationController controller)
    {
        if (lookTarget == null || lookTarget.SceneObject.IsDestroyed)
        {
            return;
        }

        controller.SetLookAtPosition(lookTarget.Position);
        controller.SetLookAtWeight(lookWeight);
    }
}
