/*
 * Starts a headless session on an empty scratch data folder, steps it by hand into play and then
 * sends the win signal that the level's gate would send. It follows the flow by state name and
 * checks that the won level's root is gone, that the next one stands in its place, and that the
 * stored progress is wiped except for the level number.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using Engine.Timing;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests;

public class TheFirstSceneRunsTheFlowThroughAWin : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void Init_load_play_then_the_gates_win_wipes_the_store_and_loads_the_next_level()
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", _folders.Root, "--seed", "5" });
        using var session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        var world = session.World;
        var input = new ManualInputBackend();
        world.Input.Backend = input;
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        var states = new List<string?>();

        // A state is noted only when it differs from the last one noted, so 60 frames shrink to
        // the order in which the states were entered.
        for (var i = 0; i < 60; i++)
        {
            session.Step(Program.FrameSeconds);
            if (states.Count == 0 || states[^1] != game.CurrentStateName)
            {
                states.Add(game.CurrentStateName);
            }
        }

        Assert.Equal(new[] { "SGameInit", "SGameLoad", "SGamePlay" }, states);
        Assert.Equal(1, CountRoots(world, "Level1"));
        // Planted so that there is something to wipe: the checks after the win expect both keys to
        // be gone.
        world.Preferences.SetInt("tutorial_progress", 3);
        world.Preferences.SetInt("forge", 2);

        // A real level wins through its gate, not through the HUD's button.
        var winButton = world.Find("GameplayUI")!.Find("HUD/Window/WinButton")!;
        Assert.False(winButton.ActiveInHierarchy);

        // What the gate sends when the hero walks through its arch.
        world.Find("Level1")!.GetComponentInChildren<ZGameSignal>(includeInactive: true)!.Signal("win");
        // Waits for both conditions, since the first level is in SGamePlay too and only the level
        // number tells the two apart. The bound covers the frames the card holds the win plus 60
        // for loading, and a flow that hangs fails at the asserts below.
        for (var i = 0; i < 60 + SessionSteps.CardFrames(game) && !(game.CurrentStateName == "SGamePlay" && game.Level.Value == 1); i++)
        {
            session.Step(Program.FrameSeconds);
        }

        Assert.Equal("SGamePlay", game.CurrentStateName);
        Assert.Equal(1, game.Level.Value);
        Assert.Equal("Loader", world.ActiveSceneName);
        Assert.Equal(0, CountRoots(world, "Level1"));
        // Level numbers count from 0 while the roots count from 1, so level 1 is the root Level2.
        Assert.Equal(1, CountRoots(world, "Level2"));
        Assert.False(world.Preferences.HasKey("tutorial_progress"));
        Assert.False(world.Preferences.HasKey("forge"));
        Assert.Equal(1, world.Preferences.GetInt("Level"));
        Assert.True(log.Contains(LogLevel.Info, "Next level 1"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Counts instead of finding, so that a level loaded twice is noticed as well as one that is
    /// missing.
    /// </summary>
    private static int CountRoots(World world, string name)
    {
        var count = 0;
        foreach (var root in world.Roots)
        {
            if (root.Name == name)
            {
                count++;
            }
        }

        return count;
    }

    public void Dispose() => _folders.Dispose();
}
