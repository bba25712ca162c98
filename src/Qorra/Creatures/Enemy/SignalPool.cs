namespace Qorra.Creatures.Enemy;

/// <summary>The enemy is dead and goes back to its pool.</summary>
public sealed class SignalPool
{
}
