/*
 * Binds the converter base to the hero's followers: deliveries are deducted from the follower
 * counter and animated by the follow group, and the coin system supplies the coins.
 */
using System.Numerics;
using Engine.Content;
using Qorra.Analytics;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using Qorra.VisualStack.FollowGroup;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Converter;

/// <summary>The converter that takes the followers (caught minions) the hero leads.</summary>
[ContentType]
public sealed class ModelConverterDinosaur : ModelConverterAbstract
{
    private readonly ObservableService<IAnalytics> _analytics = ObservableService<IAnalytics>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private readonly ObservableService<ModelFollowGroup> _stack = ObservableService<ModelFollowGroup>.Observable;
    private readonly ObservableService<ICoinSystem> _coins = ObservableService<ICoinSystem>.Observable;
    private readonly Action _bounce;

    public ModelConverterDinosaur() => _bounce = Bounce;

    /// <summary>
    /// Null without an inventory service; Deliver then returns 0 and takes nothing.
    /// </summary>
    public override ObservableData<int>? ResourceFrom => _inventory.Instance?.Followers;

    public override void UnstackCallback(int amount) =>
        _stack.Instance?.UnstackAnimation(amount, Transform.Position + Vector3.UnitY, _bounce);

    public override ZLootableCoin? SpawnResource(Vector3 pos)
    {
        // Emitted per coin requested, not per unit: 3 units at a conversionRate of 2 give 6
        // events, even if no coin system returns a coin.
        _analytics.Instance?.Emit(new AnalyticsEvent("convert_dino", null));
        return _coins.Instance?.Spawn(pos);
    }
}
