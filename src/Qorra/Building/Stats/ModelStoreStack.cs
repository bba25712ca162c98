using Engine.Content;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Stats;

/// <summary>A stack store: its level's row of <see cref="stackLevels"/> sets one of the hero's carrying limits.</summary>
public abstract class ModelStoreStack : ModelBuildingStat
{
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private BenefitText? _benefit;
    private string? _benefitIcon;

    [AboveZero]
    public int[] stackLevels = Array.Empty<int>();

    /// <summary>The sprite after the gain: what the limit counts ("meat" for the larder, whose gain is pieces of meat).</summary>
    public string iconName = "human";

    public override void OnUpgrade()
    {
        var index = RowIndex(stackLevels.Length);
        var inventory = _inventory.Instance;
        if (index >= 0 && inventory != null)
        {
            Limit(inventory).Value = stackLevels[index];
        }
    }

    public override string UpgradeBenefit(bool lowMoney)
    {
        if (!HasNextRow(stackLevels.Length))
        {
            return "";
        }

        var current = Level > 0 ? stackLevels[Level - 1] : 0;
        if (_benefit == null || !ReferenceEquals(_benefitIcon, iconName))
        {
            _benefitIcon = iconName;
            _benefit = new BenefitText(" <sprite name=" + iconName + ">");
        }

        return _benefit.For(stackLevels[Level] - current);
    }

    /// <summary>The carrying limit this store sets.</summary>
    protected abstract ObservableData<int> Limit(IInventory inventory);
}
