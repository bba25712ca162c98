/*
 * Misspells one tune in a copy of the content, runs the program's content check on it and expects
 * a failing exit code and a message that names the file, the entry and the valid tunes.
 */
namespace Qorra.Desktop.Tests;

/// <summary>The content check holds the music's list of island tunes to the tunes the game has.</summary>
public class AnIslandsTuneMustBeOneOfTheGames : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void A_misspelt_tune_is_reported_at_its_line_with_the_names_there_are()
    {
        var content = _folders.CopyOfContent();
        var path = Path.Combine(content, "scenes/Main.yaml");
        var text = File.ReadAllText(path);
        // If the line were worded differently, Replace would change nothing without a sign, so its
        // presence is checked first.
        Assert.Contains("tunes: [meadow, autumn, frost]", text);
        File.WriteAllText(path, text.Replace("tunes: [meadow, autumn, frost]", "tunes: [meadow, autum, frost]", StringComparison.Ordinal));

        var run = ProgramRun.Of("--validate", "--content", content);

        Assert.Equal(1, run.ExitCode);
        // The index counts from zero: tunes[1] is the second entry, the one misspelt above.
        Assert.Matches(@"scenes/Main\.yaml:\d+: tunes\[1\] 'autum' is not one of the game's tunes \(meadow, autumn, frost\)", run.Err);
    }

    public void Dispose() => _folders.Dispose();
}
