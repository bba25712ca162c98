using Engine.Content;
using ZuntCommon.Core.FSM;

namespace Qorra.Building.Tile;

/// <summary>An island tile: buying its levels reveals new island pieces; it has no work of its own.</summary>
[ContentType]
public sealed class ModelTile : ModelBuilding
{
    /// <summary>The panel's benefit text.</summary>
    public string upgradeLabel = "NEXT LEVEL";

    public override IFsm? GetContent() => null;

    public override void OnUpgrade() => TriggerActive.Value = CanUpgrade;

    public override string UpgradeBenefit(bool lowMoney) => upgradeLabel;
}
