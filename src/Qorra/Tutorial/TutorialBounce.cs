using Engine.Scene;

namespace Qorra.Tutorial;

/// <summary>The building whose upgrade button the tutorial asks to bounce; none when no step waits for an upgrade.</summary>
internal static class TutorialBounce
{
    public static SceneObject? Target { get; private set; }

    public static void Set(SceneObject? target) => Target = target;
}
