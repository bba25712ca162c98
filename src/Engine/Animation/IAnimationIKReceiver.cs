namespace Engine.Animation;

/// <summary>
/// A component on the controller's object that aims parts during the controller's look-at pass,
/// which runs every frame after the clips are applied.
/// </summary>
public interface IAnimationIKReceiver
{
    /// <summary>Called once per evaluated frame; set the look-at position and weight here.</summary>
    void OnAnimationIK(AnimationController controller);
}
