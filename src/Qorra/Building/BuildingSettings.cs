using Engine.Content;

namespace Qorra.Building;

/// <summary>A building's identity, its gate and its price list, as the designer set them.</summary>
public sealed class BuildingSettings
{
    /// <summary>Panel caption while the level is 0.</summary>
    [FormerlyNamed("UnlockLabel")]
    public string unlockLabel = "BUILD";

    /// <summary>Panel caption from level 1 on.</summary>
    [FormerlyNamed("UpgradeLabel")]
    public string upgradeLabel = "UPGRADE";

    /// <summary>Unique building id: the preference key of its level and its analytics id.</summary>
    public string id = "";

    /// <summary>The building that gates this one; none means no gate.</summary>
    public ModelBuilding? parent;

    /// <summary>The level <see cref="parent"/> must have reached.</summary>
    public int parentLevel = 1;

    /// <summary>The level used when nothing is stored under <see cref="id"/>.</summary>
    public int initialLevel;

    /// <summary><c>upgrades[k]</c> is the price of going from level k to k + 1.</summary>
    public List<UpgradeInfo> upgrades = new();
}
