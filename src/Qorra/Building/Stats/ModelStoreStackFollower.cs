using Engine.Content;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Stats;

/// <summary>The follower-stack store: its level sets how many followers the hero may lead.</summary>
[ContentType]
public sealed class ModelStoreStackFollower : ModelStoreStack
{
    protected override ObservableData<int> Limit(IInventory inventory) => inventory.PlayerStackFollowers;
}
