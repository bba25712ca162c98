/*
 * Drives a game session inside the test process, frame by frame, and follows the praise text
 * through a win. The session is stepped for a second to get under way, the win signal is sent by
 * hand, and the label is read half a second later and again once the next level plays.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Timing;
using Engine.UI;
using Qorra.Game;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;

namespace Qorra.Desktop.Tests;

public class AWonLevelIsPraised : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void The_gates_win_shows_one_praise_text_over_the_cover_while_the_next_level_loads()
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", _folders.Root, "--seed", "7" });
        using var session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        var world = session.World;
        // The manual backend is put in before the first step, so no real device has a say in the
        // run.
        world.Input.Backend = new ManualInputBackend();
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        for (var i = 0; i < 60; i++)
        {
            session.Step(Program.FrameSeconds);
        }

        var toast = world.Find("Praise")!.Find("Toast")!.GetComponent<RichTextLabel>()!;
        Assert.Equal("", toast.text);

        // Sends "win" straight from the level's signal component, so no hero has to walk to the
        // gate.
        world.Find("Level1")!.GetComponentInChildren<ZGameSignal>(includeInactive: true)!.Signal("win");
        for (var i = 0; i < 30; i++)
        {
            session.Step(Program.FrameSeconds);
        }

        // Which text comes up is not fixed here; it only has to be found in msg_win.
        Assert.Contains(toast.text, Helpers.msg_win);
        Assert.True(toast.color.A > 0.5f, "the praise is on screen half a second after the win");
        Assert.Equal(toast.text, world.Find("Praise")!.GetComponent<ZWinPraise>()!.LastPraise);

        // Once the next level plays, the praise fades out and no second one follows.
        var shown = toast.text;
        // The bound is worked out again on every pass, so it follows CardFrames as the session
        // moves on, with 180 frames (3 s) on top.
        for (var i = 0; i < 180 + SessionSteps.CardFrames(game); i++)
        {
            session.Step(Program.FrameSeconds);
        }

        Assert.Equal(1, game.Level.Value);
        Assert.Equal(shown, toast.text);
        Assert.True(toast.color.A < 0.01f);
        Assert.Empty(log.Errors);
    }

    public void Dispose() => _folders.Dispose();
}
