namespace Qorra.Desktop.Tests;

public class BadContentIsReportedWithFileAndLine : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void The_games_own_content_validates()
    {
        var run = ProgramRun.Of("--validate", "--content", TestFolders.Content);

        Assert.True(run.ExitCode == 0, run.Err);
    }

    [Fact]
    public void Validation_prints_every_error_and_exits_one()
    {
        var content = _folders.CopyOfContent();
        File.AppendAllText(Path.Combine(content, "scenes", "Main.yaml"), "  - name: Broken\n    components:\n      - type: NoSuchThing\n");
        File.Delete(Path.Combine(content, "scenes", "Loader.yaml"));

        var run = ProgramRun.Of("--validate", "--content", content);

        Assert.Equal(1, run.ExitCode);
        Assert.Matches(@"Main\.yaml:\d+: .*NoSuchThing", run.Err);
        Assert.Contains("Loader", run.Err);
    }

    [Fact]
    public void A_headless_start_on_bad_content_says_where_and_exits_non_zero_without_a_stack_trace()
    {
        var content = _folders.CopyOfContent();
        var level = Path.Combine(content, "scenes", "Main.yaml");
        File.WriteAllText(level, File.ReadAllText(level).Replace("levels: [Level1, Level2, Level3]", "levels: [Level1, Level2, Level3]\n        lives: 3"));

        var run = ProgramRun.Of("--headless", "--frames", "5", "--content", content, "--data-dir", _folders.Root);

        Assert.Equal(1, run.ExitCode);
        Assert.Matches(@"Main\.yaml:\d+: .*lives", run.Err);
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", run.Err);
    }

    [Fact]
    public void A_content_folder_without_project_settings_is_refused()
    {
        var run = ProgramRun.Of("--headless", "--frames", "5", "--content", _folders.Root);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("project.yaml", run.Err);
    }

    public void Dispose() => _folders.Dispose();
}
