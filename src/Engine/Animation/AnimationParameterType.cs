namespace Engine.Animation;

/// <summary>The kind of value an animation controller parameter holds.</summary>
public enum AnimationParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition consumes it or it is reset.</summary>
    Trigger,
}
