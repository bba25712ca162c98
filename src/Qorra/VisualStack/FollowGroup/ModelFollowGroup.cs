using System.Numerics;
using Engine.Scene;

namespace Qorra.VisualStack.FollowGroup;

/// <summary>
/// The crowd of followers behind the hero. (First shape: the operations other parts call, until
/// the group itself is built.)
/// </summary>
public partial class ModelFollowGroup : Component
{
    /// <summary>Push a position to make the next new follower appear there.</summary>
    public Stack<Vector3> spawnTransform { get; } = new();

    /// <summary>
    /// Flies up to <paramref name="amount"/> followers to <paramref name="target"/>, calling
    /// <paramref name="feedback"/> at each arrival; the caller has already lowered the follower counter.
    /// </summary>
    public virtual void UnstackAnimation(int amount, Vector3 target, Action? feedback)
    {
    }
}
