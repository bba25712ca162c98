using System.Numerics;
using Engine.Services;
using Qorra.Building.Converter;
using Qorra.LootableSystem.CoinSystem;
using ZuntCommon.Core.MVVM;

namespace Qorra.Bot.Tests;

/// <summary>
/// Coins survive a win with their pool, so the boss's coins that the hero leaves behind when he
/// walks through the gate lie on in the next island, at a spot that is sea there until its tile
/// rises (a window run once pressed the hero against the shore for minutes after them). The
/// scripted player passes by loot it cannot stand on and goes on earning.
/// </summary>
public sealed class CoinsLeftWhereThereIsNoGroundDoNotHoldTheScriptedPlayer
{
    [Fact]
    public void Coins_over_the_sea_of_the_second_island_are_passed_by()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Level", 1);
        // The meat the hero carried through the gate stays on his back.
        store.SetInt("PiecesOfMeat", 8);
        var run = new GameRun(7180433, store);
        Assert.True(run.RunUntil(() => run.Game.CurrentStateName == "SGamePlay" && ObservableService<ICoinSystem>.Observable.Instance != null, 3f));
        // Where the first island's boss drops its coins: the second island's boss ground, not raised yet.
        var coins = ObservableService<ICoinSystem>.Observable.Instance!;
        foreach (var at in new[] { new Vector3(16.9f, 0, 62.4f), new Vector3(16.8f, 0, 62.9f), new Vector3(16.0f, 0, 63.8f), new Vector3(16.6f, 0, 63.2f) })
        {
            coins.Spawn(at)!.Transform.Position = at;
        }

        var converters = new List<ModelConverterAbstract>();
        var delivered = run.RunUntil(
            () =>
            {
                converters.Clear();
                run.World.FindAll(converters);
                return converters.Exists(c => c.State.Value.OriginAmount > 0);
            },
            60f);

        Assert.True(delivered, TheScriptedPlayerWinsABuiltLevelThroughTheInputAlone.Describe(run));
        Assert.Equal(0, run.Bot.GoalsTaken[(int)BotGoalKind.Collect]);
    }
}
