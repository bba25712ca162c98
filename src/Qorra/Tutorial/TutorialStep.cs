using Engine.Scene;

namespace Qorra.Tutorial;

/// <summary>
/// One step of the tutorial as the level author writes it: the message shown, the game event that
/// completes it, the least value that event must carry (coins, health fraction) and the object it
/// points at, if any.
/// </summary>
public struct TutorialStep
{
    public string message;

    public TutorialEventType targetType;

    public float arg;

    public SceneObject? target;

    public override readonly string ToString() => $"{targetType}: {message}";
}
