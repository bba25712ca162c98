/*
 * Checks the command line from both sides. Lines that must be refused, and the help flags, go
 * through ProgramRun.Of, and the tests look at the exit code and at which of the two output
 * streams carries the text. Lines that must be accepted go straight to ProgramOptions.Parse, and
 * the tests compare the values it read. The window flags are read back from the Window part of the
 * same options object.
 */
using Engine.Raylib;

namespace Qorra.Desktop.Tests;

public class TheCommandLineRejectsWhatItDoesNotKnow
{
    /// <summary>
    /// Each case is one whole command line, with the arguments already split as a shell would hand
    /// them over. They cover unknown names, missing or empty values, numbers that are malformed or
    /// out of range (99999999999 does not fit an int), switches given a value, and options that
    /// contradict or lack each other. In "--frames", "--headless" the second option must not be
    /// swallowed as the number of frames.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--frames=0")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "--headless")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--headless=yes")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--dump-state")]
    [InlineData("--content")]
    [InlineData("--level")]
    [InlineData("--level=")]
    [InlineData("--level", "../scenes/Main")]
    [InlineData("--headless", "--frames", "10", "-x")]
    [InlineData("--showcase")]
    [InlineData("--showcase", "nowhere")]
    [InlineData("--bench-window")]
    [InlineData("--bench-window", "--headless", "--frames", "10")]
    [InlineData("--fullscreen", "--windowed")]
    [InlineData("--fullscreen=yes")]
    [InlineData("--size")]
    [InlineData("--size", "540")]
    [InlineData("--size", "100x960")]
    [InlineData("--size=x960")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "540x2147483647")]
    [InlineData("--screenshot", "--frames", "3")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--screenshot=a.png")]
    [InlineData("-h=1")]
    public void A_bad_command_line_ends_with_the_usage_and_exit_code_two(params string[] args)
    {
        var run = ProgramRun.Of(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Err);
        // Matches the shape of a stack trace line, whitespace then "at Some.Method(", so a refusal
        // that surfaces as an unhandled exception fails here even if the usage is printed too.
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", run.Err);
        // A refusal writes to the error stream only; the usage that help prints goes to standard
        // output instead.
        Assert.Equal("", run.Out);
    }

    /// <summary>
    /// Pairs a line with the exact message it must give. Where two options clash, the message
    /// depends on which one takes precedence: "--replay b.qrec --balance 2" is answered by
    /// --balance, and "--validate --balance 2" by --validate. Ranges are tested just outside their
    /// edge or by one bad part: 0 for a range from 1, 12 in 12x9000 for a least side of 120, and
    /// 2-1 as an island range that runs backwards.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number from 1 to 2147483647, not '0'.")]
    [InlineData("--frames=0", "--frames needs a whole number from 1 to 2147483647, not '0'.")]
    [InlineData("--frames 99999999999", "--frames needs a whole number from 1 to 2147483647, not '99999999999'.")]
    [InlineData("--headless --screenshot a.png --frames 3", "--screenshot needs the window; it cannot go with --headless.")]
    [InlineData("--headless --fullscreen", "--fullscreen needs the window; it cannot go with --headless.")]
    [InlineData("--sandbox --headless", "--sandbox needs the window; it cannot go with --headless.")]
    [InlineData("--headless --size=540x960", "--size needs the window; it cannot go with --headless.")]
    [InlineData("--validate --dump-state s.json", "--validate checks the content and runs nothing; --dump-state cannot go with it.")]
    [InlineData("--record a.qrec --replay b.qrec", "--record and --replay cannot both be given: a replay plays a recording, it makes none.")]
    [InlineData("--replay=b.qrec --autoplay", "--replay plays the recording's own seed, level and input; --autoplay cannot go with it.")]
    [InlineData("--replay b.qrec --seed 4", "--replay plays the recording's own seed, level and input; --seed cannot go with it.")]
    [InlineData("--replay b.qrec --frames 60", "--replay plays the recording's own frames; --frames cannot go with it.")]
    [InlineData("--replay b.qrec --sandbox", "--replay plays the recording's own frames; --sandbox cannot go with it.")]
    [InlineData("--replay b.qrec --size 540x960", "--replay shows the game at the recorded window size, which its input was given for; --size cannot go with it.")]
    [InlineData("--replay b.qrec --headless --windowed", "--windowed needs the window; it cannot go with --headless.")]
    [InlineData("--record a.qrec --bench", "--bench plays no game to record; --record cannot go with it.")]
    [InlineData("--validate --record a.qrec", "--validate checks the content and runs nothing; --record cannot go with it.")]
    [InlineData("--frames=60 --validate", "--validate checks the content and runs nothing; --frames cannot go with it.")]
    [InlineData("--size 12x9000", "--size needs WIDTHxHEIGHT, each from 120 to 16384 (e.g. 540x960), not '12x9000'.")]
    [InlineData("--balance 0", "--balance needs a whole number from 1 to 100000, not '0'.")]
    [InlineData("--balance 2 --minutes 0", "--minutes needs a whole number from 1 to 600, not '0'.")]
    [InlineData("--balance 2 --jobs 0", "--jobs needs a whole number from 1 to 1024, not '0'.")]
    [InlineData("--balance 2 --islands 0", "--islands needs island numbers from 1 to 99, such as 1,3 or 1-2, not '0'.")]
    [InlineData("--balance 2 --islands 2-1", "--islands needs island numbers from 1 to 99, such as 1,3 or 1-2, not '2-1'.")]
    [InlineData("--balance 2 --islands 1,,3", "--islands needs island numbers from 1 to 99, such as 1,3 or 1-2, not '1,,3'.")]
    [InlineData("--balance 2 --islands=-1", "--islands needs island numbers from 1 to 99, such as 1,3 or 1-2, not '-1'.")]
    [InlineData("--minutes 5", "--minutes goes with --balance.")]
    [InlineData("--headless --out r", "--out goes with --balance.")]
    [InlineData("--balance 2 --record a.qrec", "--balance records each of its runs itself and keeps the replays of those that failed; --record cannot go with it.")]
    [InlineData("--balance 2 --autoplay", "--balance plays the scripted player on its own seeds and islands without a window; --autoplay cannot go with it.")]
    [InlineData("--balance 2 --size 540x960", "--balance plays the scripted player on its own seeds and islands without a window; --size cannot go with it.")]
    [InlineData("--replay b.qrec --balance 2", "--balance plays the scripted player on its own seeds and islands without a window; --replay cannot go with it.")]
    [InlineData("--validate --balance 2", "--validate checks the content and runs nothing; --balance cannot go with it.")]
    public void Options_that_cannot_apply_are_refused_with_one_line_saying_why(string line, string message)
    {
        // Splits on each single space, so no value in these cases may contain one.
        var run = ProgramRun.Of(line.Split(' '));

        Assert.Equal(2, run.ExitCode);
        // The newline belongs to the comparison: the message has to be the complete first line,
        // with nothing before it or after it on that line. What follows is left open.
        Assert.StartsWith(message + Environment.NewLine, run.Err);
    }

    /// <summary>
    /// The name Level99 is well formed, so unlike "../scenes/Main" above it can be refused only by
    /// comparing it with the levels of the real content folder.
    /// </summary>
    [Fact]
    public void A_level_the_content_does_not_have_ends_with_exit_code_two_and_the_names_of_the_levels()
    {
        using var folders = new TestFolders();
        var run = ProgramRun.Of("--headless", "--frames", "1", "--level", "Level99", "--data-dir", folders.Root, "--content", TestFolders.Content);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("'Level99'", run.Err);
        // 'Level99' does not itself contain "Level1", so this can match only if the message goes
        // on to name the levels that do exist.
        Assert.Contains("Level1", run.Err);
        Assert.Contains("TestFight", run.Err);
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", run.Err);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_with_every_option_and_exits_zero(string flag)
    {
        var run = ProgramRun.Of(flag);

        Assert.Equal(0, run.ExitCode);
        // Where an option takes a value, the text includes its placeholder, so the usage must show
        // the form of the value as well as the option's name.
        foreach (var option in new[] { "--dump-state FILE", "-h, --help", "--verbose", "--size WxH", "--screenshot FILE", "--sandbox", "--fullscreen", "--record FILE", "--replay FILE" })
        {
            Assert.Contains(option, run.Out);
        }
    }

    /// <summary>
    /// Mixes "--name=value" with "--name value" in one line. The -7 shows that a value may begin
    /// with a dash when it is a number the option allows, and "a b" that a value keeps its inner
    /// space.
    /// </summary>
    [Fact]
    public void Values_are_read_in_both_spellings()
    {
        var options = ProgramOptions.Parse(new[] { "--frames=30", "--seed", "-7", "--data-dir", "a b", "--content=c", "--dump-state", "d.json", "--headless" });

        Assert.Equal(30, options.Frames);
        Assert.Equal(-7, options.Seed);
        Assert.Equal("a b", options.DataDir);
        Assert.Equal("c", options.ContentDir);
        Assert.Equal("d.json", options.DumpStateFile);
        Assert.True(options.Headless);
        Assert.False(options.Validate);
    }

    /// <summary>
    /// Null stands for a flag that was not given, and 0 frames for no limit given, which cannot be
    /// confused with a typed value because "--frames 0" is refused. The size accepts a capital X as
    /// separator, and repeating --fullscreen is allowed although joining it with --windowed is not.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null, null, 0)]
    [InlineData("--fullscreen", WindowMode.Fullscreen, null, null, null, 0)]
    [InlineData("--windowed --size 720x1280", WindowMode.Windowed, 720, 1280, null, 0)]
    [InlineData("--size=540X960 --seed 4", null, 540, 960, null, 0)]
    [InlineData("--frames=60", null, null, null, null, 60)]
    [InlineData("--frames 30 --screenshot a.png", null, null, null, "a.png", 30)]
    [InlineData("--screenshot=b.png --frames=5", null, null, null, "b.png", 5)]
    [InlineData("--data-dir d --fullscreen --fullscreen", WindowMode.Fullscreen, null, null, null, 0)]
    public void The_window_flags_are_read_by_the_same_parser_in_both_spellings(string line, WindowMode? mode, int? width, int? height, string? shot, int frames)
    {
        // Dropping empty entries turns the first case into no arguments at all; a plain split
        // would pass one empty argument.
        var window = ProgramOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Window;

        Assert.Equal(mode, window.Mode);
        Assert.Equal(width, window.Width);
        Assert.Equal(height, window.Height);
        Assert.Equal(shot, window.ScreenshotFile);
        Assert.Equal(frames, window.Frames);
    }
}
