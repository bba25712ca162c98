using Engine.Content;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Stats;

/// <summary>The follower-stack store: its level sets how many followers the hero may lead.</summary>
[ContentType]
public sealed class ModelStoreStackFollower : ModelBuildingStat
{
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private readonly BenefitText _benefit = new(" <sprite name=human>");

    public int[] stackLevels = Array.Empty<int>();

    public override void OnUpgrade()
    {
        var index = RowIndex(stackLevels.Length);
        var inventory = _inventory.Instance;
        if (index >= 0 && inventory != null)
        {
            inventory.PlayerStackFollowers.Value = stackLevels[index];
        }
    }

    public override string UpgradeBenefit(bool lowMoney)
    {
        if (!HasNextRow(stackLevels.Length))
        {
            return "";
        }

        var current = Level > 0 ? stackLevels[Level - 1] : 0;
        return _benefit.For(stackLevels[Level] - current);
    }
}
