using Engine.Content;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Stats;

/// <summary>The meat-stack store: its level sets how many pieces of meat the hero may carry.</summary>
[ContentType]
public sealed class ModelStoreStackMeat : ModelStoreStack
{
    protected override ObservableData<int> Limit(IInventory inventory) => inventory.PlayerStackMeat;
}
