using Engine.Scene;

namespace Qorra.Tutorial;

/// <summary>A game event reported to the tutorial, with a number or a target object.</summary>
public readonly struct TutorialEvent
{
    public readonly TutorialEventType Type;

    public readonly float Arg;

    public readonly SceneObject? Target;

    public TutorialEvent(TutorialEventType type, SceneObject? target)
    {
        Type = type;
        Arg = 0f;
        Target = target;
    }

    public TutorialEvent(TutorialEventType type, float arg)
    {
        Type = type;
        Arg = arg;
        Target = null;
    }

    public override string ToString() => Target == null ? $"{Type} {Arg}" : $"{Type} {Target.Name}";
}
