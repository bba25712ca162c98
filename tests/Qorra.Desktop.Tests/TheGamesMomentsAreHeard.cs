using System.Numerics;
using Engine.Input;
using Engine.Tests.Audio;
using Engine.Timing;
using Qorra.Game;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests;

/// <summary>The real first scene and level with a recording audio: what the shipped templates make heard.</summary>
public sealed class TheGamesMomentsAreHeard : IDisposable
{
    private readonly TestFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void CoinsChimeInPlayAndAWinSoundsItsFanfareWithoutAPaymentWhenThePurseIsEmptied()
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", _folders.Root, "--seed", "5" });
        using var session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        var audio = new RecordingAudio();
        session.World.Audio = audio;
        var input = new ManualInputBackend();
        session.World.Input.Backend = input;

        // The purse the level's hero would bring; here before the HUD's binders look for it.
        var purse = new Engine.Scene.SceneObject("Inventory");
        purse.AddComponent<ModelInventory>();
        session.World.Add(purse);
        for (var i = 0; i < 60; i++)
        {
            session.Step(Program.FrameSeconds);
        }

        var inventory = ObservableService<IInventory>.Observable.Instance!;
        inventory.Coins.Value += 3;
        inventory.TryPay(2);
        Assert.Equal(new[] { "coin", "pay" }, audio.Played);
        audio.Played.Clear();

        // What the level's gate sends when the hero walks through its arch.
        session.World.Find("Level1")!.GetComponentInChildren<Qorra.Game.ZGameSignal>(includeInactive: true)!.Signal("win");
        var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        for (var i = 0; i < 90 + SessionSteps.CardFrames(game) && game.Level.Value == 0; i++)
        {
            session.Step(Program.FrameSeconds);
        }

        Assert.Equal(1, game.Level.Value);
        Assert.Equal(0, inventory.Coins.Value);
        // The celebration's fanfare as the card comes up, the win chord as the level number rises.
        Assert.Equal(new[] { "fanfare", "win" }, audio.Played);
    }
}
