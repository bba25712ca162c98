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
    public void Init_load_play_then_the_huds_win_button_wipes_the_store_and_loads_the_level_again()
    {
        ObservableService.ResetAllForTests();
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", _folders.Root, "--seed", "5" });
        using var session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        var world = session.World;
        var input = new ManualInputBackend();
        world.Input.Backend = input;
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        var states = new List<string?>();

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
        world.Preferences.SetInt("tutorial_progress", 3);
        world.Preferences.SetInt("forge", 2);

        var winButton = world.Find("GameplayUI")!.Find("HUD/Window/WinButton")!;
        Assert.True(winButton.ActiveInHierarchy);

        // The button sits at the bottom centre of the 720 x 1280 screen, 40 px up, 96 px tall.
        input.Tap(new Vector2(360, 88));
        for (var i = 0; i < 60 && !(game.CurrentStateName == "SGamePlay" && game.Level.Value == 1); i++)
        {
            session.Step(Program.FrameSeconds);
        }

        Assert.Equal("SGamePlay", game.CurrentStateName);
        Assert.Equal(1, game.Level.Value);
        Assert.Equal("Loader", world.ActiveSceneName);
        Assert.Equal(1, CountRoots(world, "Level1"));
        Assert.False(world.Preferences.HasKey("tutorial_progress"));
        Assert.False(world.Preferences.HasKey("forge"));
        Assert.Equal(1, world.Preferences.GetInt("Level"));
        Assert.True(log.Contains(LogLevel.Info, "Next level 1"));
        Assert.Empty(log.Errors);
    }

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
