namespace Qorra.Building;

/// <summary>A building's visit (the hero entered its zone), passed to its state machine.</summary>
public readonly struct SignalVisit
{
}
