using System.Numerics;
using System.Runtime.CompilerServices;
using Qorra.LootableSystem.CoinSystem;
using Qorra.Tests.Player;
using ZuntCommon.Utils.Pooling;

namespace Qorra.Tests.LootableSystem.CoinSystem;

/// <summary>
/// Coins outlive the levels with their pool. A coin back in the pool after paying into a building
/// must not keep that building: through it the whole won level stays in memory, one more level for
/// each coin that paid somewhere else (1.6 MB of won islands by the fourth round of a long run).
/// </summary>
public class APooledCoinHoldsNothingOfTheLevelItPaidInto
{
    [Fact]
    public void A_building_paid_into_and_then_destroyed_is_collected_while_its_coins_wait_in_the_pool()
    {
        var scene = new HeroScene();
        scene.AddCoins();
        scene.Inventory.Coins.Value = 5;

        var building = PayIntoABuildingAndDestroyIt(scene);
        for (var i = 0; i < 3 && building.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.Equal(3, PrefabPool<ZLootableCoin>.Instance(scene.Coins!.prefab!).PooledCount);
        Assert.False(building.IsAlive, "a pooled coin still holds the building it paid into");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference PayIntoABuildingAndDestroyIt(HeroScene scene)
    {
        var building = scene.World.CreateObject("Building");
        building.Transform.Position = new Vector3(8, 0, 8);
        scene.Coins!.CoinFlight(3, building.Transform);
        scene.World.Run(120, HeroScene.Frame);
        Assert.Equal(0, PrefabPool<ZLootableCoin>.Instance(scene.Coins.prefab!).ActiveCount);
        scene.World.Destroy(building);
        scene.World.Step(HeroScene.Frame);
        return new WeakReference(building);
    }
}
