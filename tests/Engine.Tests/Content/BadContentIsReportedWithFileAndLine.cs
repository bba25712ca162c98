/*
 * Feeds the content loader one faulty file at a time and checks that the ContentException names
 * the file, the line and what was expected. The rows in Cases hold the faults, and the single
 * theory writes each into a small valid folder, loads it whole and inspects the error. A new kind
 * of fault therefore needs only a new row, as long as the rest of the folder stays valid.
 */
using Engine.Content;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Content;

/// <summary>
/// The faults cover component fields, references, template and scene structure, asset files and
/// project settings. Spinner and Marker from ContentTestTypes supply the fields, so renaming a
/// field or an enum value there changes which message a row gets.
/// </summary>
public class BadContentIsReportedWithFileAndLine
{
    public static TheoryData<string, string, string, int, string> Cases => new()
    {
        // file, text, file named in the message, line, a fragment of what was expected
        { "templates/A.yaml", "components:\n  - type: Spiner\n", "templates/A.yaml", 2, "Unknown component type 'Spiner'" },
        { "templates/A.yaml", "components:\n  - type: spinner\n", "templates/A.yaml", 2, "did you mean 'Spinner'" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    sped: 3\n", "templates/A.yaml", 3, "Spinner has no field 'sped'" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    speed: fast\n", "templates/A.yaml", 3, "Expected a number, found 'fast'" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    speed: .nan\n", "templates/A.yaml", 3, "Expected a number" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    prices: [1, 2.5]\n", "templates/A.yaml", 3, "Expected a whole number, found '2.5'" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    prices: [3000000000]\n", "templates/A.yaml", 3, "out of range" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    axis: [1, 2]\n", "templates/A.yaml", 3, "Expected [x, y, z]" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    mood: Sad\n", "templates/A.yaml", 3, "expected one of Calm, Happy, Angry" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    tint: \"#12345\"\n", "templates/A.yaml", 3, "Expected a colour" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    tint: bad\n", "templates/A.yaml", 3, "Expected a colour" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    target: { ref: Nope }\n", "templates/A.yaml", 3, "has no child named 'Nope'" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    marker: { ref: . }\n", "templates/A.yaml", 3, "has no Marker component" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    target: Child\n", "templates/A.yaml", 3, "Expected { ref: path/of/object }" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    spawn: { template: Ghost }\n", "templates/A.yaml", 3, "There is no template named 'Ghost'" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    level: Ghost\n", "templates/A.yaml", 3, "There is no template named 'Ghost'" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    material: Ghost\n", "templates/A.yaml", 3, "There is no Material named 'Ghost'" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    steps: [ { duration: 1 } ]\n", "templates/A.yaml", 3, "needs 'type: Name'" },
        { "templates/A.yaml", "components:\n  - type: Spinner\n    steps: [ { type: Marker } ]\n", "templates/A.yaml", 3, "Marker is not a kind of Step" },
        { "templates/A.yaml", "children:\n  - template: Ghost\n", "templates/A.yaml", 2, "There is no template named 'Ghost'" },
        { "templates/A.yaml", "children:\n  - template: A\n", "templates/A.yaml", 2, "Template cycle: A -> A" },
        { "templates/A.yaml", "colour: red\n", "templates/A.yaml", 1, "Unknown object key 'colour'" },
        { "templates/A.yaml", "layer: Lava\n", "templates/A.yaml", 1, "Unknown layer 'Lava'" },
        { "templates/A.yaml", "layer: 40\n", "templates/A.yaml", 1, "layers are 0 to 31" },
        { "templates/A.yaml", "tag: Boss\n", "templates/A.yaml", 1, "Unknown tag 'Boss'" },
        { "templates/A.yaml", "name: A\nname: B\n", "templates/A.yaml", 2, "Duplicate key" },
        { "templates/A.yaml", "children: [\n  { name: x }\n", "templates/A.yaml", 3, "YAML syntax error" },
        { "templates/A.yaml", "- just\n- a list\n", "templates/A.yaml", 1, "Expected a template" },
        { "templates/A.yaml", "children:\n  - name: C\n    overrides: {}\n", "templates/A.yaml", 3, "'overrides' belongs on a template copy" },
        { "templates/B.yaml", "name: A\n", "templates/B.yaml", 1, "Duplicate template name 'A': templates/A.yaml" },
        { "scenes/Other.yaml", "name: Main\nobjects: []\n", "scenes/Other.yaml", 1, "Duplicate scene name 'Main'" },
        { "scenes/Bad.yaml", "objects:\n  - name: X\n    components:\n      - type: Spinner\n        target: { ref: Y }\n", "scenes/Bad.yaml", 5, "no root object named 'Y'" },
        { "assets/a.yaml", "Material:\n  Red: \"#ff0000\"\n  Red: \"#ee0000\"\n", "assets/a.yaml", 3, "Duplicate key" },
        { "assets/z.yaml", "Material:\n  Gold: \"#ffcc00\"\n", "assets/z.yaml", 2, "Duplicate Material name 'Gold'" },
        { "assets/c.yaml", "Spinner:\n  X: {}\n", "assets/c.yaml", 1, "Unknown asset type 'Spinner'" },
        { "project.yaml", "firstScene: Nowhere\n", "project.yaml", 1, "firstScene 'Nowhere' is not a scene" },
        { "project.yaml", "firstScene: Main\nlayers: { 11: Loot }\nnoCollision: [[Loot, Lava]]\n", "project.yaml", 3, "Unknown layer 'Lava'" },
        { "project.yaml", "firstScene: Main\nlayers: { 9: Loot, 11: Loot }\n", "project.yaml", 2, "Duplicate layer name 'Loot'" },
        { "project.yaml", "layers: {}\n", "project.yaml", 1, "must name the first scene" },
    };

    /// <summary>
    /// A level field holds a LazyTemplate, yet its row expects a missing template to stop the load
    /// itself, not to wait until the template is first used.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_load_stops_with_the_file_the_line_and_what_was_expected(string file, string text, string named, int line, string expected)
    {
        // A valid base for the rows to spoil. Template A and the material Gold are the first
        // definitions that the duplicate rows collide with, and the duplicate scene row also
        // counts on a scene named Main being there.
        using var content = new TempContent(
            ("templates/A.yaml", "components: []\n"),
            ("assets/palette.yaml", "Material:\n  Gold: \"#ffcc00\"\n"));
        // Written after the base, so a row for templates/A.yaml replaces the valid template with
        // its own text, while other rows add a file beside it.
        content.Write(file, text);
        // A new world for each row keeps names registered by one load from clashing in the next.
        var world = new World(new ManualTimeSource(), 1);

        // The assembly is passed so that Spinner and Marker can be found by name. Without it, rows
        // about their fields would stop at an unknown type instead.
        var error = Assert.Throws<ContentException>(() =>
            new ContentLoader(new[] { typeof(ContentTestTypes).Assembly }).Load(content.Folder, world));

        Assert.Equal(named, error.File);
        Assert.Equal(line, error.Line);
        // The comparison is case-sensitive and needs only a fragment, so the wording around it may
        // change.
        Assert.Contains(expected, error.Message);
        // Pins the prefix to a form such as "templates/A.yaml:3: ", with the same file and line as
        // the properties.
        Assert.StartsWith($"{named}:{line}: ", error.Message);
    }
}
