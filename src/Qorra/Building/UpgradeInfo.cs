using Engine.Content;

namespace Qorra.Building;

/// <summary>One purchasable step of a building: what going up one level costs.</summary>
public sealed class UpgradeInfo
{
    /// <summary>The coins the step costs.</summary>
    [NotNegative]
    public int cost;
}
