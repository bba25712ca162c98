using System.Numerics;
using Engine.Services;
using Engine.Timing;
using Qorra.Building.Converter;
using Qorra.Game.Away;
using Qorra.LootableSystem.CoinSystem;
using Qorra.Player;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;

namespace Qorra.Bot.Tests;

/// <summary>
/// The first island's meat converter, built, comes back to a load that was done an hour ago: at
/// start it pays 4 units at 2 coins each onto its coin area. Those coins were paid for with meat,
/// so a stop must not lose them: the next start lays them where they lay, and a coin picked up is
/// never laid again. Kept coins of another level than the one loading are paid into the counter at
/// start and told in the welcome-back popup, once.
/// </summary>
public sealed class CoinsLyingOnTheGroundAreKeptAcrossAStop
{
    private const int Held = 5;
    private const int Paid = 4 * 2;
    private static readonly long Start = new DateTime(2026, 12, 23, 9, 0, 0).Ticks;

    [Fact]
    public void The_next_start_lays_them_again_where_they_lay_and_a_coin_picked_up_is_not_among_them()
    {
        var store = StoreWithADoneLoad();
        List<Vector3> lying;
        {
            var first = Play(store);
            lying = Spots(first);
            Assert.Equal(Paid, lying.Count);
            Assert.Equal(Held, first.Inventory!.Coins.Value);
        }

        List<Vector3> again;
        {
            var second = Play(store);
            again = Spots(second);
            Assert.Equal(Sorted(lying), Sorted(again), new NearlyEqual());
            Assert.Equal(Held, second.Inventory!.Coins.Value);
            Assert.Equal(0, Converter(second).State.Value.OriginAmount); // converted once, not again
            Assert.Equal(0, FindAway(second).Earned);

            // The hero takes one: it is counted and no longer kept, at the same moment.
            var coin = Lying(second)[0];
            var hero = ((ModelPlayer)ObservableService<IPlayer>.Observable.Instance!).SceneObject.GetComponent<Engine.Physics.Collider>()!;
            coin.Signal(new SignalTrigger("coin", hero));
            Assert.True(second.RunUntil(() => !coin.SceneObject.ActiveSelf, 1f));
            Assert.Equal(Held + 1, second.Inventory!.Coins.Value);
            Assert.Empty(second.Log.Errors);
        }

        var third = Play(store);
        Assert.Equal(Paid - 1, Lying(third).Count);
        Assert.Equal(Held + 1, third.Inventory!.Coins.Value);
    }

    [Fact]
    public void Kept_coins_of_another_level_are_paid_at_start_and_told_once()
    {
        var store = StoreWithADoneLoad();
        {
            var first = Play(store);
            Assert.Equal(Paid, Lying(first).Count);
        }

        // The next start loads the second island (as after an update that reordered the islands).
        store.SetInt("Level", 1);
        {
            var second = Play(store);
            Assert.Empty(Lying(second));
            Assert.Equal(Held + Paid, second.Inventory!.Coins.Value);
            Assert.Equal(Paid, FindAway(second).Earned);
            // No converter made them: the popup says where they came from.
            Assert.Equal("Welcome back! The 8 coins you left on the ground are in your purse.", PopupText());
            Assert.Empty(second.Log.Errors);
        }

        store.SetInt("Level", 0);
        var third = Play(store);
        Assert.Empty(Lying(third));
        Assert.Equal(Held + Paid, third.Inventory!.Coins.Value);
        Assert.Equal(0, FindAway(third).Earned);
    }

    [Fact]
    public void The_popup_tells_the_converters_coins_apart_from_the_kept_coins_of_another_level()
    {
        var store = StoreWithADoneLoad();
        {
            var first = Play(store);
            Assert.Equal(Paid, Lying(first).Count);
        }

        // The second island's smokehouse was left with 2 units an hour ago: 2 at 3 coins each.
        store.SetInt("Level", 1);
        store.SetInt("l2_meatconverter", 1);
        store.SetString("content_l2_meatconverter", $"{{\"OriginTicks\":{Start - TimeSpan.TicksPerHour},\"OriginAmount\":2}}");
        var second = Play(store);
        Assert.Equal(Paid + 6, FindAway(second).Earned);
        Assert.Equal(Paid, FindAway(second).FromGround);
        Assert.Equal("Welcome back! Your converters made 6 coins while you were away, and the 8 you left on the ground are in your purse.", PopupText());
        Assert.Empty(second.Log.Errors);
    }

    private static string PopupText() => ((ModelPopup)ObservableService<IPopup>.Observable.Instance!).LabelMessage.Value ?? "";

    private static MemoryPreferenceStore StoreWithADoneLoad()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("l1_meatconverter", 1);
        store.SetInt("coins", Held);
        store.SetString("content_l1_meatconverter", $"{{\"OriginTicks\":{Start - TimeSpan.TicksPerHour},\"OriginAmount\":4}}");
        return store;
    }

    /// <summary>A run without a player: into play, the welcome-back popup answered (it holds play), until the coins have landed.</summary>
    private static GameRun Play(MemoryPreferenceStore store)
    {
        var run = new GameRun(7, store, clock: new ManualTimeSource(Start), withBot: false);
        Assert.True(run.RunUntil(() => run.Game.CurrentStateName == "SGamePlay", 3f));
        run.RunUntil(() => false, 0.1f);
        if (ObservableService<IPopup>.Observable.Instance is ModelPopup { Visible.Value: true } popup)
        {
            popup.Signal("accept");
        }

        run.RunUntil(() => false, 2.5f);
        return run;
    }

    private static ModelConverterAbstract Converter(GameRun run)
    {
        var all = new List<ModelConverterAbstract>();
        run.World.FindAll(all, includeInactive: true);
        return all.Single(c => c.building.id == "l1_meatconverter");
    }

    private static List<ZLootableCoin> Lying(GameRun run)
    {
        var all = new List<ZLootableCoin>();
        run.World.FindAll(all);
        return all.Where(c => !c.isPooled && !c.IsMoving && !c.IsFlying).ToList();
    }

    private static List<Vector3> Spots(GameRun run) => Lying(run).Select(c => c.Transform.Position).ToList();

    private static List<Vector3> Sorted(List<Vector3> spots) => spots.OrderBy(p => p.X).ThenBy(p => p.Z).ToList();

    private static ZAwayPopup FindAway(GameRun run)
    {
        var all = new List<ZAwayPopup>();
        run.World.FindAll(all, includeInactive: true);
        return all.Single();
    }

    private sealed class NearlyEqual : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.002f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
