namespace Qorra.Building;

/// <summary>A building's upgrade request (the panel button), passed to its state machine.</summary>
public readonly struct SignalUpgrade
{
}
