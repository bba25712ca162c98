using System.Numerics;
using Engine.Scene;

namespace Qorra.VisualStack.MeatStack;

/// <summary>
/// The column of meat pieces on the hero's back. (First shape: the operations other parts call, as
/// overridable no-ops, until the stack itself is built.)
/// </summary>
public partial class ModelMeatStack : Component
{
    /// <summary>The world position where the next looted piece should land.</summary>
    public virtual Vector3 stackNextPos() => Transform.Position;

    /// <summary>
    /// Flies <paramref name="amount"/> pieces from the stack to <paramref name="target"/>, calling
    /// <paramref name="feedback"/> at each arrival; the caller has already lowered the meat counter.
    /// </summary>
    public virtual void UnstackAnimation(int amount, Vector3 target, Action? feedback)
    {
    }

    /// <summary>Scatters <paramref name="amount"/> pieces around the hero; the caller has already set the meat counter to 0.</summary>
    public virtual void DropMeat(int amount)
    {
    }
}
