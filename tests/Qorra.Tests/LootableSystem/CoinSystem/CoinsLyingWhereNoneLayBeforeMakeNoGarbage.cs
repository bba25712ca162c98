using System.Numerics;
using Engine.Diagnostics;
using Engine.Platform;
using Qorra.LootableSystem.CoinSystem;

namespace Qorra.Tests.LootableSystem.CoinSystem;

/// <summary>
/// A converter's coin that lies in a slot never used before (more coins on the ground than ever)
/// finds its key made at the start and its letters kept by the store ahead, so that frame makes
/// no garbage; the slot is written all the same.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class CoinsLyingWhereNoneLayBeforeMakeNoGarbage : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "qorra-ground-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Coins_in_forty_new_slots_after_the_start_allocate_nothing()
    {
        // One slot taken on another store first, so only the new slots are counted, not the first call.
        var warmStore = new FilePreferenceStore(Path.Combine(_folder, "warm"), new Log());
        var warm = new GroundCoins();
        warm.Read(warmStore, new Log(), []);
        warm.Take(warmStore, Vector3.One, "Level1");

        var store = new FilePreferenceStore(Path.Combine(_folder, "play"), new Log());
        var ground = new GroundCoins();
        ground.Read(store, new Log(), []);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            ground.Take(store, new Vector3(i * 0.25f, 0.5f, -i), "Level1");
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(40, store.GetInt(GroundCoins.SlotCountKey));
        Assert.Equal("9.75 0.5 -39", store.GetString(GroundCoins.SlotKeyPrefix + "39"));
    }
}
