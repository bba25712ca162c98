namespace Qorra.Desktop.Tests;

public class TheCommandLineRejectsWhatItDoesNotKnow
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "--headless")]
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
    public void A_bad_command_line_ends_with_the_usage_and_exit_code_two(params string[] args)
    {
        var run = ProgramRun.Of(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Err);
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", run.Err);
        Assert.Equal("", run.Out);
    }

    [Fact]
    public void A_level_the_content_does_not_have_ends_with_exit_code_two_and_the_names_of_the_levels()
    {
        using var folders = new TestFolders();
        var run = ProgramRun.Of("--headless", "--frames", "1", "--level", "Level99", "--data-dir", folders.Root, "--content", TestFolders.Content);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("'Level99'", run.Err);
        Assert.Contains("Level1", run.Err);
        Assert.Contains("TestFight", run.Err);
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", run.Err);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_zero()
    {
        var run = ProgramRun.Of("--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--dump-state FILE", run.Out);
    }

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
}
