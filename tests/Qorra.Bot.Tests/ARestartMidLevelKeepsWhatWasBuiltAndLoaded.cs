/*
 * Stops a level part-way and checks that a new world on the same store carries on from there. The
 * scripted player plays the first run until the forge is at level 2, then the building levels, the
 * smokehouse's load and the clock are noted. The second run has no player to change anything, and
 * its state is compared with those notes.
 */
using Engine.Services;
using Engine.Timing;
using Qorra.Building;
using Qorra.Building.Converter;

namespace Qorra.Bot.Tests;

public sealed class ARestartMidLevelKeepsWhatWasBuiltAndLoaded
{
    [Fact]
    public void Stopping_the_world_in_the_second_level_and_starting_again_on_the_same_store_keeps_levels_loads_and_tutorial_progress()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Level", 1);
        store.SetInt("tutorial_progress", 2);
        Dictionary<string, int> levels;
        ConverterState load;
        long stoppedAt;
        {
            var first = new GameRun(21, store, c => PracticeLevel.Install(c, "Level2"));
            var forge = () => Find<ModelBuilding>(first, "arena_forge");
            var smokehouse = () => Find<ModelConverterAbstract>(first, "arena_smokehouse");
            Assert.True(first.RunUntil(() => forge()?.Level == 2, 8 * 60), TheScriptedPlayerWinsABuiltLevelThroughTheInputAlone.Describe(first));
            // The player may have burnt the smokehouse's load by then: it is stopped with one in it.
            if (smokehouse()!.State.Value.OriginAmount == 0)
            {
                // The origin is the current tick, so none of the 3 units has had time to convert.
                smokehouse()!.State.Value = new ConverterState(first.Clock.WallClockTicks, 3);
            }

            levels = Levels(first);
            load = smokehouse()!.State.Value;
            stoppedAt = first.Clock.WallClockTicks;
        }

        // The clock goes on from the stop; the default one would jump back to the first run's
        // start time.
        var second = new GameRun(22, store, c => PracticeLevel.Install(c, "Level2"), new ManualTimeSource(stoppedAt), withBot: false);
        Assert.True(second.RunUntil(() => second.Game.CurrentStateName == "SGamePlay", 2f));

        Assert.Equal(1, second.Game.Level.Value);
        Assert.Equal(levels, Levels(second));
        var kept = Find<ModelConverterAbstract>(second, "arena_smokehouse")!.State.Value;
        // Under a second of wall time passed: the kept load converted at most one unit.
        Assert.InRange(load.OriginAmount - kept.OriginAmount, 0, 1);
        Assert.True(kept.OriginTicks >= load.OriginTicks);
        Assert.Equal(2, store.GetInt("tutorial_progress"));
        Assert.Empty(second.Log.Errors);
    }

    /// <summary>
    /// Inactive buildings are compared too, and two with the same id would throw here.
    /// </summary>
    private static Dictionary<string, int> Levels(GameRun run)
    {
        var all = new List<ModelBuilding>();
        run.World.FindAll(all, includeInactive: true);
        return all.ToDictionary(b => b.building.id, b => b.Level);
    }

    /// <summary>
    /// Null when nothing of that type has the id, which the wait for the forge takes as not yet
    /// level 2.
    /// </summary>
    private static T? Find<T>(GameRun run, string id) where T : ModelBuilding
    {
        var all = new List<T>();
        run.World.FindAll(all, includeInactive: true);
        return all.Find(b => b.building.id == id);
    }
}
