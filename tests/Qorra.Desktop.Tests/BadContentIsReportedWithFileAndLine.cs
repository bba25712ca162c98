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

    [Theory]
    [InlineData("project.yaml", "firstScene: Main\n", "firstScene: Main\nx: { a: 1\n")]
    [InlineData("scenes/Main.yaml", "name: Main\n", "name: Main\nx: { a: 1\n")]
    [InlineData("templates/levels/Level2.yaml", "\nname: Level2\n", "\nname: Level2\nx: { a: 1\n")]
    [InlineData("templates/levels/Level2.yaml", "\nname: Level2\n", "\nname: Level2\nx: [1, { a: 2 }\n")]
    [InlineData("assets/Palette.yaml", "\n", "\nx: { a: 1\n")]
    public void An_unclosed_flow_collection_is_a_syntax_error_at_its_line_for_the_check_and_the_game(string file, string find, string replace)
    {
        var content = _folders.CopyOfContent();
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} has no '{find}' to break");
        text = text[..at] + replace + text[(at + find.Length)..];
        File.WriteAllText(path, text);
        var line = text[..(at + replace.IndexOf('x'))].Count(c => c == '\n') + 1;

        var check = ProgramRun.Of("--validate", "--content", content);
        var game = ProgramRun.Of("--headless", "--frames", "60", "--level", "Level2", "--content", content, "--data-dir", _folders.Root);

        Assert.Equal(1, check.ExitCode);
        Assert.Contains($"{file}:{line}: YAML syntax error", check.Err);
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", check.Err);
        Assert.Equal(1, game.ExitCode);
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", game.Err);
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
