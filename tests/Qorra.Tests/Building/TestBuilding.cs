using Engine.Content;
using Qorra.Building;
using ZuntCommon.Core.FSM;

namespace Qorra.Tests.Building;

/// <summary>A building kind without content that counts how often its level is applied.</summary>
public sealed class TestBuilding : ModelBuilding
{
    public int Applied { get; private set; }

    public List<int> AppliedLevels { get; } = new();

    public override IFsm? GetContent() => null;

    public override void OnUpgrade()
    {
        Applied++;
        AppliedLevels.Add(Level);
    }

    public override string UpgradeBenefit(bool lowMoney) => lowMoney ? "benefit (low)" : "benefit";
}
