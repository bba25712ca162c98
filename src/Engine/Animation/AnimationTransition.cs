using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// A move from one state (or from any state, when <see cref="from"/> is empty or "*") to another
/// once all its conditions hold and, with an exit time, once the clip has played that far.
/// </summary>
[ContentType]
public sealed class AnimationTransition
{
    /// <summary>The state this transition leaves; empty or "*" for any state.</summary>
    public string from = "";

    public string to = "";

    public List<AnimationCondition> conditions = new();

    public bool hasExitTime;

    /// <summary>Played fraction of the source clip (1 = one cycle) the transition waits for.</summary>
    public float exitTime = 1f;

    /// <summary>Seconds over which the two states blend.</summary>
    public float duration = 0.1f;

    /// <summary>An any-state transition may restart the state it leads to only when this is set.</summary>
    public bool canTransitionToSelf;

    public bool IsFromAnyState => from.Length == 0 || from == "*";
}
