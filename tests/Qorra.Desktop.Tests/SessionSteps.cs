using Engine.Timing;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Tests;

/// <summary>Steps a program's session by hand, one frame of <see cref="Program.FrameSeconds"/> at a time.</summary>
internal static class SessionSteps
{
    /// <summary>
    /// The program's headless session on <paramref name="dataDir"/> with <paramref name="seed"/>.
    /// </summary>
    public static GameSession StartHeadless(string dataDir, int seed, ITimeSource clock)
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", dataDir, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return GameSession.Start(options, TestFolders.Content, clock, TextWriter.Null);
    }

    /// <summary>The headless session on <paramref name="dataDir"/> (seed 5), stepped into play and on to the tutorial's first step.</summary>
    public static GameSession StartAtTheTutorialsFirstStep(string dataDir)
    {
        var session = StartHeadless(dataDir, 5, new ManualTimeSource());
        var game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        for (var i = 0; i < 300 && game.CurrentStateName != "SGamePlay"; i++)
        {
            session.StepFrame();
        }

        // The tutorial gives the island a second before its first step.
        for (var i = 0; i < 90; i++)
        {
            session.StepFrame();
        }

        return session;
    }

    public static void StepFrame(this GameSession session) => session.Step(Program.FrameSeconds);

    /// <summary>The frames a won level's card holds the win before its cover comes.</summary>
    public static int CardFrames(ModelGame game) => (int)MathF.Ceiling(game.levelCompleteSeconds / Program.FrameSeconds);

    /// <summary>Steps as many frames as come nearest to <paramref name="seconds"/>.</summary>
    public static void RunFor(this GameSession session, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Program.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            session.StepFrame();
        }
    }

    /// <summary>Steps until <paramref name="game"/>'s flow has a level in play, for at most 300 frames.</summary>
    public static void StepIntoPlay(this GameSession session, ModelGame game)
    {
        for (var i = 0; i < 300 && game.CurrentStateName != "SGamePlay"; i++)
        {
            session.StepFrame();
        }

        Assert.Equal("SGamePlay", game.CurrentStateName);
    }
}
