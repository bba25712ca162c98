using System.Numerics;

namespace Qorra.Creatures.Minion;

/// <summary>The minion is to spawn at <see cref="TargetPos"/>.</summary>
public readonly struct SignalSpawn
{
    public readonly Vector3 TargetPos;

    public SignalSpawn(Vector3 targetPos) => TargetPos = targetPos;

    public override string ToString() => "Spawn at " + TargetPos;
}
