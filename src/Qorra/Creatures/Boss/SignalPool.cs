namespace Qorra.Creatures.Boss;

/// <summary>The boss is dead and leaves play.</summary>
public sealed class SignalPool
{
}
