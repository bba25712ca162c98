using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Qorra.Building.Stats;

/// <summary>One row of the health store: the health bar, the hero's material, health per heal tick, and maximum health.</summary>
public struct BonfireLevel
{
    public SceneObject? hpBar;

    public Material? material;

    [AboveZero]
    public int healingSpeed;

    [AboveZero]
    public int maxHealth;
}
