/*
 * Checks that validation gathers every fault in a content folder into one list instead of stopping
 * at the first. Sound fixture content must give an empty list. The other test plants faults in
 * several files and looks for each by file, line and a piece of the message, so the order of the
 * list does not matter.
 */
using Engine.Content;
using static Engine.Tests.Content.ContentTestTypes;

namespace Engine.Tests.Content;

public class ValidationCollectsEveryError
{
    /// <summary>
    /// Both tests share this validator, which is given the folder on each call and needs no World.
    /// </summary>
    private static readonly ContentValidator Validator = new(new[] { typeof(ContentTestTypes).Assembly });

    [Fact]
    public void Sound_content_has_no_errors()
    {
        Assert.Empty(Validator.Validate(FixtureFolder()));
    }

    [Fact]
    public void Every_bad_file_and_every_bad_value_in_a_file_is_reported()
    {
        using var content = new TempContent(
            ("templates/A.yaml", "components:\n  - type: Spinner\n    sped: 1\n    speed: slow\n  - type: Nope\n"),
            ("templates/B.yaml", "children: [\n"),
            ("templates/C.yaml", "children:\n  - template: Missing\n  - template: A\n    overrides: { Ghost: { active: false } }\n"),
            ("templates/levels/L1.yaml", "layer: Lava\n"),
            ("scenes/Main.yaml", "objects:\n  - template: A\n  - name: X\n    components: [ { type: Spinner, target: { ref: Y } } ]\n"));
        // TempContent writes this scene by default, so it has to be deleted to be missing.
        File.Delete(Path.Combine(content.Folder, "scenes/Loader.yaml"));

        var errors = Validator.Validate(content.Folder);
        var found = errors.Select(e => (e.File, e.Line, e.Detail)).ToList();

        Assert.Contains(found, e => e is ("templates/A.yaml", 3, _) && e.Detail.Contains("no field 'sped'"));
        Assert.Contains(found, e => e is ("templates/A.yaml", 4, _) && e.Detail.Contains("found 'slow'"));
        Assert.Contains(found, e => e is ("templates/A.yaml", 5, _) && e.Detail.Contains("'Nope'"));
        // Only the file and message are checked here, not the line at which the parser gives up on
        // the unclosed bracket.
        Assert.Contains(found, e => e.File == "templates/B.yaml" && e.Detail.Contains("YAML syntax error"));
        Assert.Contains(found, e => e is ("templates/C.yaml", 2, _) && e.Detail.Contains("'Missing'"));
        // A has faults of its own, yet overrides on a copy of it are still checked against its
        // children.
        Assert.Contains(found, e => e is ("templates/C.yaml", 4, _) && e.Detail.Contains("no child named 'Ghost'"));
        Assert.Contains(found, e => e is ("templates/levels/L1.yaml", 1, _) && e.Detail.Contains("'Lava'"));
        Assert.Contains(found, e => e is ("scenes/Main.yaml", 4, _) && e.Detail.Contains("'Y'"));
        Assert.Contains(found, e => e.Detail.Contains("no scene named 'Loader'"));

        // A template's fault is reported once, not again wherever it is copied.
        Assert.Single(found, e => e.Detail.Contains("'Nope'"));
    }
}
