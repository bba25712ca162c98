/*
 * Checks that broken content makes the program exit with an error that points at the file and
 * line. Most tests edit a copy of the game's content, start the program through ProgramRun.Of and
 * read its exit code and error text; --validate asks for a check of the content, while --headless
 * starts the game on it. In these tests bad content ends with exit code 1 and an unsuitable
 * --level name with 2. Where an exact line is expected, it is mostly counted from the edited text,
 * so content files may grow as long as the searched text stays in them.
 */
namespace Qorra.Desktop.Tests;

public class BadContentIsReportedWithFileAndLine : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so the rows of a theory don't
    /// see one another's edits.
    /// </summary>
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
        // Two unrelated faults in two files: a check that stopped at the first one would miss
        // either NoSuchThing or Loader below.
        File.AppendAllText(Path.Combine(content, "scenes", "Main.yaml"), "  - name: Broken\n    components:\n      - type: NoSuchThing\n");
        File.Delete(Path.Combine(content, "scenes", "Loader.yaml"));

        var run = ProgramRun.Of("--validate", "--content", content);

        Assert.Equal(1, run.ExitCode);
        Assert.Matches(@"Main\.yaml:\d+: .*NoSuchThing", run.Err);
        Assert.Contains("Loader", run.Err);
    }

    /// <summary>
    /// Each replacement keeps the text it finds and adds a line starting with x whose brace or
    /// bracket is not closed. That x must be the first one in the replacement, because the expected
    /// line is counted up to it.
    /// </summary>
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
        // The error must name the line where the collection opens, although a parser can notice
        // the missing bracket further down.
        Assert.Contains($"{file}:{line}: YAML syntax error", check.Err);
        // The pattern matches a .NET stack frame, such as "   at Some.Type.Method(", so an
        // exception that escapes with its trace fails the test.
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", check.Err);
        Assert.Equal(1, game.ExitCode);
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", game.Err);
    }

    /// <summary>
    /// Rows hold file, text to find, replacement and expected message. Each searched text lies on
    /// one line, so the line Break returns is also the line of the fault. Zero counts as a fault
    /// for capacity and stackLevels but not for cost: the second row leaves "cost: 0" in place and
    /// expects a complaint about -100.
    /// </summary>
    public static TheoryData<string, string, string, string> FaultsThatBreakPlay => new()
    {
        { "templates/ui/menu.yaml", "key: SoundLabel", "key: Massage", "key 'Massage' names no observable of" },
        { "templates/levels/Level2.yaml", "upgrades: [{ cost: 0 }, { cost: 25 }", "upgrades: [{ cost: 0 }, { cost: -100 }", "cost must be 0 or more, not -100" },
        { "templates/levels/Level2.yaml", "conversionRate: 3", "conversionRate: -3", "conversionRate must be above 0, not -3" },
        { "templates/levels/Level1.yaml", "{ capacity: 8, speed: 0.5 }", "{ capacity: 8, speed: -0.5 }", "speed must be above 0, not -0.5" },
        { "templates/levels/Level1.yaml", "{ capacity: 8, speed: 0.5 }", "{ capacity: 0, speed: 0.5 }", "capacity must be above 0, not 0" },
        { "templates/hero/Hero.yaml", "walkSpeed: 10", "walkSpeed: -10", "walkSpeed must be above 0, not -10" },
        { "templates/levels/Level2.yaml", "{ value: 24, prefab", "{ value: -24, prefab", "value must be above 0, not -24" },
        { "templates/levels/creatures/Level1Brute.yaml", "hitDamage: 6", "hitDamage: -6", "hitDamage must be above 0, not -6" },
        { "templates/levels/Level2.yaml", "stackLevels: [8, 12, 16]", "stackLevels: [8, 0, 16]", "stackLevels must be above 0, not 0" },
    };

    [Theory]
    [MemberData(nameof(FaultsThatBreakPlay))]
    public void A_value_that_would_break_play_is_an_error_at_its_line(string file, string find, string replace, string message)
    {
        var content = _folders.CopyOfContent();
        var line = Break(content, file, find, replace);

        var run = ProgramRun.Of("--validate", "--content", content);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"{file}:{line}: {message}", run.Err);
        // The rest of the copy is valid, so the single edit should give a count of one and no
        // follow-up errors.
        Assert.Contains("1 content error(s)", run.Err);
    }

    /// <summary>
    /// The rows cover a climb at the start of a path, an absolute path in the second field while
    /// the first is fine, and a climb hidden behind a real folder: in fonts/../../secret.ttf the
    /// first '..' cancels fonts and the second leaves the content folder.
    /// </summary>
    public static TheoryData<string, string> PathsOutOfTheContentFolder => new()
    {
        { "FontAsset", "file: ../../../../etc/passwd" },
        { "FontAsset", "file: fonts/Comfortaa-Regular.ttf, boldFile: /etc/passwd" },
        { "FontAsset", "file: fonts/../../secret.ttf" },
        { "SpriteAtlas", "imageFile: /etc/passwd" },
        { "SpriteAtlas", "imageFile: ../outside.png" },
    };

    [Theory]
    [MemberData(nameof(PathsOutOfTheContentFolder))]
    public void An_asset_path_that_leaves_the_content_folder_is_an_error_at_its_line(string type, string fields)
    {
        var content = _folders.CopyOfContent();
        File.WriteAllText(Path.Combine(content, "assets", "Outside.yaml"), $"# Paths that leave the folder.\n{type}:\n  - {{ name: Outside, {fields} }}\n");

        var run = ProgramRun.Of("--validate", "--content", content);

        Assert.Equal(1, run.ExitCode);
        Assert.Matches(@"assets/Outside\.yaml:3: The path '[^']+' (is an absolute path|has a '\.\.' part); \w+ names a file inside the content folder", run.Err);
    }

    [Theory]
    [InlineData("Level1Boss", "is a template but not a level")]
    [InlineData("Hero", "is a template but not a level")]
    public void Level_refuses_a_template_that_is_not_a_level(string name, string message)
    {
        // No --content is given, so the names are looked up in the content the program uses by
        // default. The expected message spells out the list of levels and has to change when a
        // level is added or renamed.
        var run = ProgramRun.Of("--headless", "--frames", "5", "--level", name, "--data-dir", _folders.Root);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"'{name}' {message}; the levels are: Level1, Level2, Level3, TestFight.", run.Err);
    }

    [Fact]
    public void A_headless_start_on_bad_content_says_where_and_exits_non_zero_without_a_stack_trace()
    {
        var content = _folders.CopyOfContent();
        var level = Path.Combine(content, "scenes", "Main.yaml");
        // Replace leaves the text as it is when nothing matches, so the searched levels line must
        // be kept in step with Main.yaml; otherwise the game starts on unbroken content and the
        // exit code check fails.
        File.WriteAllText(level, File.ReadAllText(level).Replace("levels: [Level1, Level2, Level3]", "levels: [Level1, Level2, Level3]\n        lives: 3"));

        var run = ProgramRun.Of("--headless", "--frames", "5", "--content", content, "--data-dir", _folders.Root);

        Assert.Equal(1, run.ExitCode);
        Assert.Matches(@"Main\.yaml:\d+: .*lives", run.Err);
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", run.Err);
    }

    public static TheoryData<string, string, string, string> FaultsBehindTheCover => new()
    {
        // Built when the first frame reads the level ahead, then again by the rest of the load.
        { "templates/hero/Hero.yaml", "walkSpeed: 10", "walkSpeed: -10", "walkSpeed must be above 0, not -10" },
        // Named by no part of the first island: built only by the rest of the load.
        { "templates/buildings/ArmorStore.yaml", "{ cost: 80 }", "{ cost: -80 }", "cost must be 0 or more, not -80" },
        { "scenes/Loader.yaml", "objects: []", "objects:\n  - name: Broken\n    components: [ { type: NoSuchThing } ]", "Unknown component type 'NoSuchThing'" },
    };

    [Theory]
    [MemberData(nameof(FaultsBehindTheCover))]
    public void A_fault_the_first_scene_does_not_need_ends_the_run_as_at_the_start(string file, string find, string replace, string message)
    {
        var content = _folders.CopyOfContent();
        // The fault is on the replacement's last line.
        var line = Break(content, file, find, replace) + replace.Count(c => c == '\n');

        // The fault has to surface within these sixty frames, as a run that ended earlier would
        // have no message to match.
        var run = ProgramRun.Of("--headless", "--frames", "60", "--content", content, "--data-dir", _folders.Root);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"The game's content has an error: {file}:{line}: {message}", run.Err);
        Assert.DoesNotMatch(@"\s+at [\w.`<>]+\(", run.Err);
    }

    [Fact]
    public void A_content_folder_without_project_settings_is_refused()
    {
        // The root of the fresh test folders serves as the content folder; this test copies
        // nothing into it, so there is no project.yaml to find.
        var run = ProgramRun.Of("--headless", "--frames", "5", "--content", _folders.Root);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("project.yaml", run.Err);
    }

    public void Dispose() => _folders.Dispose();

    /// <summary>Replaces the first <paramref name="find"/> of <paramref name="file"/>; returns the line it was on.</summary>
    private static int Break(string content, string file, string find, string replace)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // Stops the test when the content no longer holds the text, instead of running the program
        // on an unbroken copy.
        Assert.True(at >= 0, $"{file} has no '{find}' to break");
        // Cuts at the first match and leaves later ones alone, so a value that occurs several
        // times is broken once and the returned line is the one at fault.
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        return text[..at].Count(c => c == '\n') + 1;
    }
}
