using Engine.Content;
using Engine.Scene;

namespace Qorra.Building.Stats;

/// <summary>One row of the weapon store: the damage of one strike and the weapon's model.</summary>
public sealed class AttackLevel
{
    [AboveZero]
    public int value;

    public SceneObject? prefab;
}
