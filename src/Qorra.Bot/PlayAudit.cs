using System.Globalization;
using Engine.Scene;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using Qorra.VisualStack.FollowGroup;
using Qorra.VisualStack.MeatStack;
using ZuntCommon.Core.MVVM;

namespace Qorra.Bot;

/// <summary>
/// Checks that what the game shows, counts and keeps agree: the counters and their stored copies,
/// the visible stacks and the counters, every building's level and its stored key, every
/// converter's load and its capacity, the lootable coins in the world and those kept as lying.
/// Scripted runs call it at their save points.
/// </summary>
public static class PlayAudit
{
    /// <summary>Adds a line to <paramref name="problems"/> for each disagreement; returns how many it found.</summary>
    public static int Check(World world, List<string> problems)
    {
        var before = problems.Count;
        var store = world.Preferences;
        var inventory = ObservableService<IInventory>.Observable.Instance;
        if (inventory != null)
        {
            Same(problems, "coins", inventory.Coins.Value, store.GetInt("coins", 0));
            Same(problems, "Followers", inventory.Followers.Value, store.GetInt("Followers", 0));
            Same(problems, "PiecesOfMeat", inventory.PiecesOfMeat.Value, store.GetInt("PiecesOfMeat", 0));
            var meat = ObservableService<ModelMeatStack>.Observable.Instance;
            if (meat != null && !meat.IsDestroyed)
            {
                Same(problems, "meat stack", meat.Count, inventory.PiecesOfMeat.Value);
            }

            var crowd = ObservableService<ModelFollowGroup>.Observable.Instance;
            if (crowd != null && !crowd.IsDestroyed)
            {
                Same(problems, "follower crowd", crowd.Count, Math.Min(inventory.Followers.Value, crowd.visualStackLimit));
            }
        }

        if (ObservableService<ICoinSystem>.Observable.Instance is CoinSystem coinSystem)
        {
            var coins = new List<ZLootableCoin>();
            world.FindAll(coins);
            var lootable = 0;
            foreach (var coin in coins)
            {
                lootable += coin.isPooled ? 0 : 1;
            }

            Same(problems, "coins lying", lootable, coinSystem.LyingCount);
        }

        var buildings = new List<ModelBuilding>();
        world.FindAll(buildings, includeInactive: true);
        foreach (var b in buildings)
        {
            var id = b.building.id;
            if (string.IsNullOrEmpty(id) || b.Fsm == null)
            {
                continue;
            }

            if (store.HasKey(id))
            {
                Same(problems, "level of " + id, b.Level, store.GetInt(id, b.building.initialLevel));
            }

            if (b is ModelConverterAbstract c)
            {
                var load = c.State.Value.OriginAmount;
                if (load < 0 || (c.Level >= 1 && load > c.CurLevel.capacity))
                {
                    problems.Add("load of " + id + " is " + load.ToString(CultureInfo.InvariantCulture) + " for a capacity of " + c.CurLevel.capacity.ToString(CultureInfo.InvariantCulture));
                }
            }
        }

        return problems.Count - before;
    }

    private static void Same(List<string> problems, string what, int shown, int kept)
    {
        if (shown != kept)
        {
            problems.Add(what + ": " + shown.ToString(CultureInfo.InvariantCulture) + " against " + kept.ToString(CultureInfo.InvariantCulture));
        }
    }
}
