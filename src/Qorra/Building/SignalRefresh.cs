namespace Qorra.Building;

/// <summary>A building's re-check request, passed to its state machine.</summary>
public readonly struct SignalRefresh
{
}
