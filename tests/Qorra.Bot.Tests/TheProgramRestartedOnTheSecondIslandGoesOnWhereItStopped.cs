using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Desktop;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Bot.Tests;

/// <summary>
/// The program's own session on a data folder whose progress points at the second island: the
/// scripted player buys and loads, the session stops as the program does at exit, and a new
/// session on the same folder finds every building level, every converter's load and the tutorial
/// key as they were, and the scripted player plays on to the win with every audit clean.
/// </summary>
public sealed class TheProgramRestartedOnTheSecondIslandGoesOnWhereItStopped : IDisposable
{
    private const float Frame = 1f / 60f;

    // A value the second island never writes: the first island's tutorial stopped part-way.
    private const int TutorialLeft = 4;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "qorra-restart-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Levels_loads_and_tutorial_progress_survive_the_stop_and_play_goes_on()
    {
        var seeded = new FilePreferenceStore(_folder, new Log());
        seeded.SetInt("Level", 1);
        seeded.SetInt(Qorra.Tutorial.ModelTutorial.ProgressKey, TutorialLeft);
        seeded.Flush();

        var clock = new ManualTimeSource(new DateTime(2026, 12, 23, 9, 0, 0).Ticks);
        Dictionary<string, int> levels;
        Dictionary<string, ConverterState> loads;
        using (var first = Start(clock, seed: 31))
        {
            var problems = new List<string>();
            var ready = Run(first, () => Bought(first.World) >= 2 && Loads(first.World).Values.Any(l => l.OriginAmount >= 3), 10 * 60, problems);
            Assert.True(ready, Describe(first.World));
            Assert.Empty(problems);
            Assert.Equal("Level2", LevelName(first.World));
            levels = Levels(first.World);
            loads = Loads(first.World);
        }

        // Dispose is the program's exit: the store's flush, then the sinks close.
        var restartClock = new ManualTimeSource(clock.WallClockTicks);
        using var second = Start(restartClock, seed: 32);
        var capture = new CaptureLogSink();
        second.World.Log.AddSink(capture);
        Assert.True(Run(second, () => Game.CurrentStateName == "SGamePlay", 3f, null), Describe(second.World));

        Assert.Equal(1, Game.Level.Value);
        Assert.Equal("Level2", LevelName(second.World));
        Assert.Equal(levels, Levels(second.World));
        var kept = Loads(second.World);
        Assert.Equal(loads.Keys.Order(), kept.Keys.Order());
        foreach (var (id, load) in loads)
        {
            // The kept load starts from the stored origin; the few frames since the restart convert at most one unit.
            Assert.True(load.OriginAmount - kept[id].OriginAmount is >= 0 and <= 1, $"{id}: {load} before, {kept[id]} after");
            Assert.True(kept[id].OriginTicks >= load.OriginTicks, $"{id}: {load} before, {kept[id]} after");
        }

        Assert.Equal(TutorialLeft, second.World.Preferences.GetInt(Qorra.Tutorial.ModelTutorial.ProgressKey));

        var problemsAfter = new List<string>();
        var won = Run(second, () => Game.Level.Value == 2, 20 * 60, problemsAfter);
        Assert.True(won, Describe(second.World));
        Assert.Empty(problemsAfter);
        Assert.Empty(capture.Errors);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }

    private static ModelGame Game => (ModelGame)ObservableService<IGame>.Observable.Instance!;

    private GameSession Start(ManualTimeSource clock, int seed)
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _folder });
        return GameSession.Start(options, GameRun.ContentFolder, clock, TextWriter.Null);
    }

    /// <summary>Steps the session until <paramref name="done"/> holds or the seconds pass, auditing once a second.</summary>
    private static bool Run(GameSession session, Func<bool> done, float seconds, List<string>? problems)
    {
        var frames = (int)(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            session.Step(Frame);
            if (problems != null && session.World.Time.FrameCount % 60 == 0)
            {
                PlayAudit.Check(session.World, problems);
            }

            if (done())
            {
                return true;
            }
        }

        return false;
    }

    private static string? LevelName(World world)
    {
        var buildings = new List<ModelBuilding>();
        world.FindAll(buildings, includeInactive: true);
        return buildings.Any(b => b.building.id == "l2_weapon") ? "Level2" : null;
    }

    /// <summary>Buildings raised past their first level by a purchase that cost coins.</summary>
    private static int Bought(World world)
    {
        var buildings = new List<ModelBuilding>();
        world.FindAll(buildings, includeInactive: true);
        var count = 0;
        foreach (var b in buildings)
        {
            var settings = b.building;
            for (var level = settings.initialLevel; level < b.Level && level < settings.upgrades.Count; level++)
            {
                if (settings.upgrades[level].cost > 0)
                {
                    count++;
                    break;
                }
            }
        }

        return count;
    }

    private static Dictionary<string, int> Levels(World world)
    {
        var buildings = new List<ModelBuilding>();
        world.FindAll(buildings, includeInactive: true);
        return buildings.ToDictionary(b => b.building.id, b => b.Level);
    }

    private static Dictionary<string, ConverterState> Loads(World world)
    {
        var converters = new List<ModelConverterAbstract>();
        world.FindAll(converters, includeInactive: true);
        return converters.ToDictionary(c => c.building.id, c => c.State.Value);
    }

    private static string Describe(World world) =>
        $"t={world.Time.RealTimeSinceStart:0}s state={Game.CurrentStateName} coins={ObservableService<Qorra.Inventory.IInventory>.Observable.Instance?.Coins.Value} "
        + string.Join(" ", BuildingReport.Read(world).Select(e => $"{e["id"]}={e["level"]}"));
}
