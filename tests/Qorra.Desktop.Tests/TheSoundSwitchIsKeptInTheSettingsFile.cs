using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Services;
using Engine.Timing;
using Qorra.Feel;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests;

/// <summary>
/// The real first scene with the audio wrapped as the window wraps it: the sound switch lives in
/// settings.json, which neither a win nor a restart touches.
/// </summary>
public sealed class TheSoundSwitchIsKeptInTheSettingsFile : IDisposable
{
    private readonly TestFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void MutingSurvivesAWinThatWipesTheStoreAndARestart()
    {
        using (var run = Start(out var session, out var input))
        {
            Assert.False(session.World.Audio.Muted);
            Press(session, input, "M");
            Assert.True(session.World.Audio.Muted);
            Assert.True(WindowSettings.Load(_folders.Root, new Log()).Muted);

            // The level's gate: the flow wipes the store and loads the next level.
            session.World.Find("Level1")!.GetComponentInChildren<Qorra.Game.ZGameSignal>(includeInactive: true)!.Signal("win");
            var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
            for (var i = 0; i < 90 + SessionSteps.CardFrames(game) && game.Level.Value == 0; i++)
            {
                session.Step(Program.FrameSeconds);
            }

            Assert.Equal(1, game.Level.Value);
            Assert.True(session.World.Audio.Muted);
            foreach (var key in session.World.Preferences.Snapshot().Keys)
            {
                Assert.DoesNotContain("mute", key, StringComparison.OrdinalIgnoreCase);
            }
        }

        using (Start(out var again, out _))
        {
            Assert.True(again.World.Audio.Muted);
        }

        Assert.True(WindowSettings.Load(_folders.Root, new Log()).Muted);
    }

    [Fact]
    public void EscOpensTheMenuWhoseButtonsSwitchTheSoundAndResume()
    {
        using var run = Start(out var session, out var input);
        var menu = session.World.Find("Menu")!.GetComponent<ModelMenu>()!;

        Press(session, input, "Escape");
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, session.World.Time.TimeScale);

        // On the 720 x 1280 screen the 660-high panel is centred, its top 970 above the bottom edge
        // (taps count up from there); its rows stack down from its top.
        Tap(session, input, new Vector2(360, 746));
        Assert.True(session.World.Audio.Muted);
        Assert.Equal(ModelMenu.SoundOff, menu.SoundLabel.Value);
        Assert.True(menu.IsOpen);

        Tap(session, input, new Vector2(360, 838));
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, session.World.Time.TimeScale);
        Assert.Equal("SGamePlay", ((ModelGame)ObservableService<IGame>.Observable.Instance!).CurrentStateName);
    }

    [Fact]
    public void TheVolumeRowsWorkByTapAndByKeyAndTheLevelsComeBackAfterARestartWithMWorkingStill()
    {
        using (Start(out var session, out var input))
        {
            var menu = session.World.Find("Menu")!.GetComponent<ModelMenu>()!;
            Press(session, input, "Escape");

            // The music row's plus (its centre 656 above the bottom edge, 542 from the left), twice.
            Tap(session, input, new Vector2(542, 656));
            Tap(session, input, new Vector2(542, 656));
            Assert.Equal(0.9f, session.World.Audio.MusicVolume);
            Assert.Equal("90%", menu.MusicPercent.Value);

            // The effects row's minus by tap, then the keys: down to the effects row is already
            // chosen by the tap, left twice more, and up to the music row, left once.
            Tap(session, input, new Vector2(326, 568));
            Press(session, input, "Left");
            Press(session, input, "Left");
            Assert.Equal(0.7f, session.World.Audio.EffectsVolume);
            Assert.True(menu.EffectsFocused.Value);
            Press(session, input, "Up");
            Press(session, input, "Left");
            Assert.Equal(0.8f, session.World.Audio.MusicVolume);
            Assert.Equal(0.8f, menu.MusicLevel.Value);

            Press(session, input, "M");
            Assert.True(session.World.Audio.Muted);
        }

        var stored = WindowSettings.Load(_folders.Root, new Log());
        Assert.Equal((0.8f, 0.7f, true), (stored.MusicVolume, stored.EffectsVolume, stored.Muted));
        using (Start(out var again, out _))
        {
            Assert.Equal((0.8f, 0.7f, true), (again.World.Audio.MusicVolume, again.World.Audio.EffectsVolume, again.World.Audio.Muted));
            var menu = again.World.Find("Menu")!.GetComponent<ModelMenu>()!;
            Assert.Equal("80%", menu.MusicPercent.Value);
        }
    }

    private GameSession Start(out GameSession session, out ManualInputBackend input)
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", _folders.Root, "--seed", "5" });
        session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        var world = session.World;
        world.Audio = new RememberedAudio(new NullAudio(), WindowSettings.Load(_folders.Root, world.Log), _folders.Root, world.Log);
        input = new ManualInputBackend();
        world.Input.Backend = input;
        for (var i = 0; i < 60; i++)
        {
            session.Step(Program.FrameSeconds);
        }

        return session;
    }

    private static void Press(GameSession session, ManualInputBackend input, string key)
    {
        input.KeyDown(key);
        session.Step(Program.FrameSeconds);
        input.KeyUp(key);
        session.Step(Program.FrameSeconds);
    }

    private static void Tap(GameSession session, ManualInputBackend input, Vector2 at)
    {
        input.Tap(at);
        session.Step(Program.FrameSeconds);
        session.Step(Program.FrameSeconds);
    }
}
