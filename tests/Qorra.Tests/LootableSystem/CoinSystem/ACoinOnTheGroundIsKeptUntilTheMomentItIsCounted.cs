/*
 * Checks how coins on the ground are written to the preference store and laid again from it. Each
 * lying coin has a numbered slot holding its spot as text, next to a count of slots; a freed slot
 * becomes an empty text and is used again before the count grows. Most tests go through a hero
 * scene and its coin spawner, while one drives GroundCoins directly on a store in a folder. Kept
 * reads the slots back, so the tests see what a save at that moment would hold.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scene;
using Qorra.LootableSystem.CoinSystem;
using Qorra.Tests.Player;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Tests.LootableSystem.CoinSystem;

/// <summary>
/// The store may be saved at any moment of a frame, so a coin must be kept as lying from the
/// moment it is spawned until the very moment the counter takes it: at no moment may the kept
/// coins and the counter together hold it twice or not at all.
/// </summary>
public class ACoinOnTheGroundIsKeptUntilTheMomentItIsCounted
{
    private static PrefabPool<ZLootableCoin> Pool(HeroScene scene) => PrefabPool<ZLootableCoin>.Instance(scene.Coins!.prefab!);

    /// <summary>The coins the store holds: counted, plus kept as lying.</summary>
    private static int Stored(HeroScene scene) => scene.Store.GetInt("coins") + Kept(scene).Count;

    /// <summary>
    /// Reads the slots from 0 up to the stored count and skips the empty ones, so the result is in
    /// slot order but an index in it need not be the slot's number.
    /// </summary>
    private static List<string> Kept(HeroScene scene)
    {
        var kept = new List<string>();
        var count = scene.Store.GetInt(GroundCoins.SlotCountKey);
        for (var i = 0; i < count; i++)
        {
            var text = scene.Store.GetString(GroundCoins.SlotKeyPrefix + i);
            if (text.Length > 0)
            {
                kept.Add(text);
            }
        }

        return kept;
    }

    [Fact]
    public void Through_every_frame_of_a_pick_up_the_store_holds_each_coin_once()
    {
        var scene = new HeroScene();
        scene.AddCoins();
        var spots = new[] { new Vector3(3, 0.5f, 3), new Vector3(-2.25f, 0.5f, 4), new Vector3(1, 0.5f, -3.125f) };
        // ToList spawns the coins once, here; a bare Select would spawn new ones each time it was
        // gone through.
        var coins = spots.Select(s => scene.Coins!.Spawn(s)!).ToList();
        coins.ForEach(c => c.Transform.Position = c.position);

        // Spots are kept as "x y z" with a point for decimals, in the order the coins were
        // spawned.
        Assert.Equal(new[] { "3 0.5 3", "-2.25 0.5 4", "1 0.5 -3.125" }, Kept(scene));
        Assert.Equal(3, scene.Coins!.LyingCount);

        scene.Touch(coins[1]);
        for (var f = 0; f < 30; f++)
        {
            // Checked before each step, so every state between two frames is seen: 3 kept and 0
            // counted during the hop, then 2 kept and 1 counted. The 30 frames make 0.47 s and
            // outlast the 0.3 s hop.
            Assert.Equal(3, Stored(scene));
            scene.World.Step(HeroScene.Frame);
        }

        Assert.Equal(1, scene.Inventory.Coins.Value);
        Assert.Equal(new[] { "3 0.5 3", "1 0.5 -3.125" }, Kept(scene));
        Assert.Equal(2, scene.Coins.LyingCount);

        // A coin spawned next takes the freed place; the store grows no further.
        scene.Coins.Spawn(new Vector3(7, 0.5f, 7));
        Assert.Equal(3, scene.Store.GetInt(GroundCoins.SlotCountKey));
        // Slot 1 was the one held by the looted coins[1].
        Assert.Equal("7 0.5 7", scene.Store.GetString(GroundCoins.SlotKeyPrefix + 1));
    }

    [Fact]
    public void Coins_laid_and_counted_at_ever_new_spots_write_the_store_without_garbage()
    {
        var folder = Directory.CreateTempSubdirectory("qorra-ground-").FullName;
        try
        {
            var store = new FilePreferenceStore(folder, new Log());
            var ground = new GroundCoins();
            // Gives a new spot for each i, so no text written earlier can simply be used again: 0
            // gives (-40, 0.5, 3.125) and 1000 gives (330, 0.5, -7.875).
            static Vector3 Spot(int i) => new(i * 0.37f - 40f, 0.5f, 3.125f - i * 0.011f);
            // Two coins lie at once in each round and both are freed before the next, so the store
            // never needs more than two slots however many rounds run.
            void LayAndCount(int from, int to)
            {
                for (var i = from; i < to; i++)
                {
                    var a = ground.Take(store, Spot(i), "Level1");
                    var b = ground.Take(store, Spot(i + 1000), "Level1");
                    ground.Free(store, a);
                    ground.Free(store, b);
                }
            }

            // The first rounds create the two slots and pay the costs that come only once; the 296
            // rounds after them are measured.
            LayAndCount(0, 4);
            var before = GC.GetAllocatedBytesForCurrentThread();
            LayAndCount(4, 300);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            var slot = ground.Take(store, new Vector3(-2.25f, 0.5f, 4f), "Level1");
            store.Save();
            // A second store on the same folder sees only what Save put on disk.
            var reopened = new FilePreferenceStore(folder, new Log());
            Assert.Equal("-2.25 0.5 4", reopened.GetString(GroundCoins.SlotKeyPrefix + slot));
            // With two slots, 1 - slot is the other one. The default "absent" tells a slot kept as
            // empty text from one that is not there at all.
            Assert.Equal("", reopened.GetString(GroundCoins.SlotKeyPrefix + (1 - slot), "absent"));
            Assert.Equal(2, reopened.GetInt(GroundCoins.SlotCountKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Payment_coins_are_never_kept_and_a_wiped_store_is_not_written_again_as_coins_go()
    {
        var scene = new HeroScene();
        scene.AddCoins();
        var building = scene.World.CreateObject("Building");
        building.Transform.Position = new Vector3(8, 0, 8);
        scene.Coins!.CoinFlight(4, building.Transform);
        Assert.Empty(Kept(scene));
        // Not even the count is written, so a payment leaves no trace among the kept coins.
        Assert.False(scene.Store.HasKey(GroundCoins.SlotCountKey));

        var lying = scene.Coins.Spawn(new Vector3(2, 0.5f, 2))!;
        // The wipe comes while a coin still lies. Removing that coin would normally empty its
        // slot, and here that must not bring a key back into the wiped store.
        scene.Store.DeleteAll(); // a won level
        scene.Coins.Remove(lying);
        // Long enough for the four payment coins to land, so their return to the pool is covered
        // too.
        scene.Run(2f);

        Assert.Empty(scene.Store.Snapshot());
        Assert.Equal(0, scene.Coins.LyingCount);
    }

    [Fact]
    public void Kept_coins_lie_again_at_their_spots_and_a_damaged_one_is_said_and_skipped()
    {
        var scene = new HeroScene();
        // The slots are filled before AddCoins so that the scene finds them when it lays its
        // coins. Slot 1 is a freed one and slot 2 cannot be read as numbers, so of the four only 0
        // and 3 give a coin.
        scene.Store.SetInt(GroundCoins.SlotCountKey, 4);
        scene.Store.SetString(GroundCoins.SlotKeyPrefix + 0, "1.5 0.5 -2");
        scene.Store.SetString(GroundCoins.SlotKeyPrefix + 1, "");
        scene.Store.SetString(GroundCoins.SlotKeyPrefix + 2, "1.5 zero 2");
        scene.Store.SetString(GroundCoins.SlotKeyPrefix + 3, "-4 0.5 6");
        var log = new Engine.Diagnostics.CaptureLogSink();
        // Added before the coins are, or the message about the damaged slot could be said before
        // anyone listens.
        scene.World.Log.AddSink(log);

        scene.AddCoins();
        scene.Run(0.1f);

        var active = new List<ZLootableCoin>();
        Pool(scene).GetActive(active);
        // Sorted by X from high to low, so the order in which the pool lists its coins does not
        // matter.
        Assert.Equal(new[] { new Vector3(1.5f, 0.5f, -2), new Vector3(-4, 0.5f, 6) }, active.Select(c => c.Transform.Position).OrderByDescending(p => p.X));
        Assert.Equal(2, scene.Coins!.LyingCount);
        Assert.Contains(log.Entries, e => e.Message == "PREFS: the value under \"ground_coin_2\" is not a coin's resting spot (\"x y z\"); that coin is not laid again.");

        // Laid again, not spawned again: nothing paid, the damaged text left as it was.
        Assert.Equal(0, scene.Inventory.Coins.Value);
        Assert.Equal("1.5 zero 2", scene.Store.GetString(GroundCoins.SlotKeyPrefix + 2));
        var next = scene.Coins.Spawn(new Vector3(9, 0.5f, 9))!;
        // The new coin takes the empty slot 1. The damaged slot 2 counts as taken, so its text is
        // not written over.
        Assert.Equal("9 0.5 9", scene.Store.GetString(GroundCoins.SlotKeyPrefix + 1));
        Assert.Equal(next.position, new Vector3(9, 0.5f, 9));
    }

    [Fact]
    public void A_stored_count_beyond_any_island_is_read_only_as_far_as_its_bound()
    {
        var scene = new HeroScene();
        // Only slot 0 holds a coin. Reading on to the stored count would mean some two thousand
        // million lookups, so the reader has to stop at a bound of its own and say so.
        scene.Store.SetInt(GroundCoins.SlotCountKey, int.MaxValue);
        scene.Store.SetString(GroundCoins.SlotKeyPrefix + 0, "1 0.5 1");
        var log = new Engine.Diagnostics.CaptureLogSink();
        scene.World.Log.AddSink(log);

        scene.AddCoins();
        scene.Run(0.1f);

        Assert.Equal(1, scene.Coins!.LyingCount);
        // Only the start of the message is compared, so the wording after it may change freely.
        Assert.Contains(log.Entries, e => e.Message.StartsWith("PREFS: \"ground_coins\" says 2147483647 coins lie on the ground", StringComparison.Ordinal));
    }
}
