using Engine.Content;
using Engine.Scene;

namespace Qorra.Building.Stats;

/// <summary>One row of the armour store: the defence (incoming damage is divided by it) and the armour's model.</summary>
public sealed class DefenceLevel
{
    [AboveZero]
    public float value;

    public SceneObject? prefab;
}
