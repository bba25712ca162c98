/*
 * Runs the real inventory model on an in-memory store and checks payments, defaults and reloading.
 * Make joins the parts: the store goes into the world before the component is added, since the
 * counters are read from it. A change to a counter is written back to the store under the
 * counter's own key.
 */
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Inventory;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Inventory;

public class InventoryPaysOnlyWhatItHas
{
    /// <summary>
    /// Keeps the emitted events in order, so a test can count them and read the totals they carry.
    /// </summary>
    private sealed class RecordingTutorial : ITutorial
    {
        public List<TutorialEvent> Events { get; } = new();

        public ObservableData<int> TutorialProgress { get; } = new(0);

        public void Emit(TutorialEvent signal) => Events.Add(signal);
    }

    private static ModelInventory Make(IPreferenceStore store, RecordingTutorial? tutorial = null)
    {
        var world = new World(new ManualTimeSource(), 1) { Preferences = store };
        if (tutorial != null)
        {
            // Registered before the inventory is created, so the inventory can reach it from the
            // start.
            ObservableService<ITutorial>.Register(tutorial);
        }

        return world.CreateObject("inventory").AddComponent<ModelInventory>();
    }

    /// <summary>
    /// The rows are an exact payment (12 - 12 = 0), one coin short (12 stays 12) and a free one,
    /// which succeeds and still notifies, with the unchanged 12.
    /// </summary>
    [Theory]
    [InlineData(12, 12, true, 0)]
    [InlineData(12, 13, false, 12)]
    [InlineData(12, 0, true, 12)]
    public void A_payment_takes_all_or_nothing(int coins, int price, bool paid, int left)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("coins", coins);
        var tutorial = new RecordingTutorial();
        var inventory = Make(store, tutorial);
        // Drops whatever was emitted while the inventory started, leaving only the payment's
        // events to count.
        tutorial.Events.Clear();

        Assert.Equal(paid, inventory.TryPay(price));

        Assert.Equal(left, inventory.Coins.Value);
        Assert.Equal(left, store.GetInt("coins"));
        // Every successful payment notifies once, carrying the new total.
        Assert.Equal(paid ? new[] { (float)left } : Array.Empty<float>(), tutorial.Events.Select(e => e.Arg));
    }

    [Fact]
    public void A_fresh_install_shows_zero_coins_and_the_default_limits()
    {
        var inventory = Make(new MemoryPreferenceStore());

        Assert.Equal("0 <sprite name=coin>", inventory.CoinsLabel.Value);
        // With nothing stored, both stack limits start at 999.
        Assert.Equal(999, inventory.PlayerStackFollowers.Value);
        Assert.Equal(999, inventory.PlayerStackMeat.Value);
    }

    [Fact]
    public void Counters_come_back_from_the_store_under_their_own_keys()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("coins", 5);
        store.SetInt("Followers", 3);
        store.SetInt("PiecesOfMeat", 7);

        var inventory = Make(store);
        // Overwrites the loaded 5, so the label and the store must both follow the change and not
        // keep the first value.
        inventory.Coins.Value = 9;

        Assert.Equal((3, 7), (inventory.Followers.Value, inventory.PiecesOfMeat.Value));
        Assert.Equal("9 <sprite name=coin>", inventory.CoinsLabel.Value);
        Assert.Equal(9, store.GetInt("coins"));
    }
}
