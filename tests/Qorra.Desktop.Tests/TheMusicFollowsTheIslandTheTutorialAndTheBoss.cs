/*
 * Puts a RecordingAudio in place of the session's audio and reads the list of tunes the game asked
 * for, each written as "tune/variation" with the latest last. Start prepares the session and Step
 * advances it, so the tests change the level, the saved progress or the boss and then look at the
 * end of the list. The last test runs the program itself and reads the choice from its state dump.
 */
using Engine.Audio;
using Engine.Tests.Audio;
using Engine.Timing;
using Qorra.Creatures.Boss;
using Qorra.Feel.Music;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests;

/// <summary>The real first scene and islands: which tune and variation the game asks its audio for.</summary>
public sealed class TheMusicFollowsTheIslandTheTutorialAndTheBoss : IDisposable
{
    private readonly TestFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void ANewGameOpensCalmOnTheMeadowAndTheTuneOfEachIslandFollowsTheLevel()
    {
        using var session = Start(out var audio, prefs: null);

        Assert.Equal("meadow/Calm", audio.Music[^1]);

        var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        // Sets the level number directly, without a win, so only the music's reaction to the
        // number is tested: 0 is the meadow, 1 autumn and 5 frost.
        game.Level.Value = 1;
        Step(session, 2);
        Assert.StartsWith("autumn/", audio.Music[^1], StringComparison.Ordinal);
        game.Level.Value = 5;
        Step(session, 2);
        Assert.StartsWith("frost/", audio.Music[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void ALivingBossMakesItTenseAndItsDeathBringsTheNormalTuneBack()
    {
        // A saved game past the tutorial with the boss's lair open.
        using var session = Start(out var audio, prefs: new() { ["tutorial_progress"] = 0, ["l1_bridge"] = 1, ["l1_bossbridge"] = 1, ["l1_boss"] = 1 });
        Step(session, 180);

        Assert.Equal("meadow/Tense", audio.Music[^1]);

        var bosses = new List<ModelBoss>();
        session.World.FindAll(bosses);
        var boss = Assert.Single(bosses);
        // One blow of 1073741823, so the boss's health need not be known here.
        boss.ApplyDamage(int.MaxValue / 2);
        Step(session, 60);
        Assert.Equal("meadow/Normal", audio.Music[^1]);

        // Asked once per change, not every frame.
        for (var i = 1; i < audio.Music.Count; i++)
        {
            // Compares each request with the one before it; a tune may come back later, but the
            // same one twice in a row means it was asked for again without a change.
            Assert.NotEqual(audio.Music[i - 1], audio.Music[i]);
        }
    }

    [Fact]
    public void AHeadlessRunSaysInItsDumpWhatMusicItChose()
    {
        var dump = Path.Combine(_folders.Root, "state.json");

        var run = ProgramRun.Of("--headless", "--frames", "240", "--data-dir", _folders.Root, "--dump-state", dump);

        // Passes the error output as the message, so a failed run explains itself in the test
        // report.
        Assert.True(run.ExitCode == 0, run.Err);
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        var music = json.RootElement.GetProperty("music");
        Assert.Equal(("meadow", "Calm"), (music.GetProperty("tune").GetString(), music.GetProperty("variation").GetString()));
    }

    /// <summary>
    /// The audio and the preferences are set after the session has started but before its first
    /// step, so the 90 frames that follow already run with them. With null prefs the game starts as
    /// new. The caller owns the session and disposes it.
    /// </summary>
    private GameSession Start(out RecordingAudio audio, Dictionary<string, int>? prefs)
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", _folders.Root, "--seed", "5" });
        var session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        audio = new RecordingAudio();
        session.World.Audio = audio;
        foreach (var (key, value) in prefs ?? new())
        {
            session.World.Preferences.SetInt(key, value);
        }

        Step(session, 90);
        return session;
    }

    private static void Step(GameSession session, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            session.Step(Program.FrameSeconds);
        }
    }
}
