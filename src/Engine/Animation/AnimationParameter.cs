using Engine.Content;

namespace Engine.Animation;

/// <summary>A named parameter of an animation controller, with its starting value.</summary>
[ContentType]
public sealed class AnimationParameter
{
    public string name = "";

    public AnimationParameterType type;

    public float defaultFloat;

    public int defaultInt;

    /// <summary>Starting value of a bool parameter (triggers always start reset).</summary>
    public bool defaultBool;
}
