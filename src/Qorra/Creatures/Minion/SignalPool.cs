namespace Qorra.Creatures.Minion;

/// <summary>The minion was caught and goes back to its pool.</summary>
public sealed class SignalPool
{
}
