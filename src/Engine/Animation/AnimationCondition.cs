using Engine.Content;

namespace Engine.Animation;

/// <summary>One test of a parameter that a transition needs.</summary>
[ContentType]
public sealed class AnimationCondition
{
    public string parameter = "";

    public AnimationConditionMode mode;

    public float threshold;
}
