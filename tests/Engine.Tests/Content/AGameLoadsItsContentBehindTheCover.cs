/*
 * Exercises the split load: LoadStart returns the remaining work, LoadSceneNow builds the first
 * scene with the templates it names, and Finish builds and checks what is left. The tests run
 * these calls in that order and look at the world between them, since the point at which something
 * is built or a fault is thrown is what they verify. Each one works on its own temporary folder
 * and world, while the loader is shared.
 */
using Engine.Content;
using Engine.Scene;
using Engine.Timing;
using static Engine.Tests.Content.ContentTestTypes;

namespace Engine.Tests.Content;

/// <summary>
/// A game's load in two parts: what the first scene needs before its first frame, the rest once
/// the cover is up. The first scene is built once, and the rest is still built and checked.
/// </summary>
public class AGameLoadsItsContentBehindTheCover
{
    private static readonly ContentLoader Loader = new(new[] { typeof(ContentTestTypes).Assembly });

    /// <summary>
    /// Main names Cover but not Later, which makes Later the template that only the rest should
    /// build. Extra files come last because one test passes a second templates/Cover.yaml and needs
    /// its text to win.
    /// </summary>
    private static TempContent Content(params (string File, string Text)[] more) => new(
        new (string, string)[]
        {
            ("scenes/Main.yaml", "objects:\n  - name: Game\n    components: [ { type: Counted } ]\n    children: [ { template: Cover } ]\n"),
            ("templates/Cover.yaml", "components: [ { type: Marker, count: 1 } ]\n"),
            ("templates/Later.yaml", "components: [ { type: Marker, count: 2 } ]\n"),
        }.Concat(more).ToArray());

    [Fact]
    public void The_first_scene_is_built_once_and_the_templates_it_does_not_name_after_the_first_frame()
    {
        using var content = Content();
        var world = new World(new ManualTimeSource(), 1);

        var rest = Loader.LoadStart(content.Folder, world);
        // The counter runs on from whatever this thread made earlier, so only the difference from
        // here on means anything.
        var before = Counted.Made;
        world.LoadSceneNow(world.Content.FirstScene!);

        Assert.Equal(1, Counted.Made - before);
        Assert.Equal(1, world.Find("Cover")!.GetComponent<Marker>()!.count);
        Assert.False(world.Content.IsTemplateLoaded("Later"));

        rest.Finish();

        Assert.True(rest.Finished);
        Assert.True(world.Content.IsTemplateLoaded("Later"));
        // Still one after Finish: checking the rest must not build the first scene a second time.
        Assert.Equal(1, Counted.Made - before);
    }

    [Fact]
    public void A_template_asked_for_before_the_rest_is_built_on_the_spot_and_kept()
    {
        using var content = Content();
        var world = new World(new ManualTimeSource(), 1);
        var rest = Loader.LoadStart(content.Folder, world);

        // Asking by name builds Later at once. Finish must then keep that object, or callers
        // holding the early one would be left with a different template from later callers.
        var early = world.Content.GetTemplate("Later");
        rest.Finish();

        Assert.Equal(2, early.GetComponent<Marker>()!.count);
        Assert.Same(early, world.Content.GetTemplate("Later"));
    }

    /// <summary>
    /// These faults lie in files that Main never names, so LoadStart and LoadSceneNow must both get
    /// through and only Finish may throw. That holds even for a file that is not valid YAML, and
    /// for Twice.yaml, whose inner name clashes with the name Cover takes from its file.
    /// </summary>
    [Theory]
    [InlineData("templates/Broken.yaml", "name: Broken\ncomponents:\n  - type: NoSuchThing\n", 3, "NoSuchThing")]
    [InlineData("scenes/Second.yaml", "objects:\n  - name: A\n    components: [ { type: NoSuchThing } ]\n", 3, "NoSuchThing")]
    [InlineData("templates/Unread.yaml", "x: { a: 1\ncomponents: []\n", 1, "YAML syntax error")]
    [InlineData("templates/Twice.yaml", "name: Cover\ncomponents: []\n", 1, "Duplicate template name 'Cover': templates/Cover.yaml already defines it.")]
    public void A_fault_the_first_scene_does_not_reach_is_found_by_the_rest_with_file_and_line(string file, string text, int line, string expected)
    {
        using var content = Content((file, text));
        var world = new World(new ManualTimeSource(), 1);
        var rest = Loader.LoadStart(content.Folder, world);
        world.LoadSceneNow(world.Content.FirstScene!);

        var error = Assert.Throws<ContentException>(rest.Finish);

        Assert.Equal(file, error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(expected, error.Message);

        // The same fault stops a load in one part at the same place.
        var whole = Assert.Throws<ContentException>(() => Loader.Load(content.Folder, new World(new ManualTimeSource(), 1)));
        Assert.Equal(error.Message, whole.Message);
    }

    /// <summary>
    /// With no name inside, the file's own name counts. The other rows give the name inside a file
    /// in a subfolder whose own name differs by case, by a longer ending or by a single letter.
    /// </summary>
    [Theory]
    [InlineData("templates/Cover.yaml", "")]
    [InlineData("templates/ui/cover.yaml", "name: Cover\n")]
    [InlineData("templates/ui/CoverScreen.yaml", "name: Cover\n")]
    [InlineData("templates/ui/Covers.yaml", "name: Cover\n")]
    public void The_first_scene_finds_a_template_by_its_files_name_or_by_the_name_the_file_gives_it(string file, string name)
    {
        using var content = Content();
        // The standard Cover has to go first, or it would answer the lookup or clash as a
        // duplicate.
        File.Delete(Path.Combine(content.Folder, "templates", "Cover.yaml"));
        // A count of 7, where the standard file has 1, proves which file was used.
        content.Write(file, name + "components: [ { type: Marker, count: 7 } ]\n");
        var world = new World(new ManualTimeSource(), 1);
        var rest = Loader.LoadStart(content.Folder, world);

        world.LoadSceneNow(world.Content.FirstScene!);
        rest.Finish();

        Assert.Equal(7, world.Find("Cover")!.GetComponent<Marker>()!.count);
    }

    [Fact]
    public void A_fault_in_the_first_scene_or_what_it_names_stops_the_start()
    {
        using var content = Content(("templates/Cover.yaml", "components:\n  - type: NoSuchThing\n"));
        var world = new World(new ManualTimeSource(), 1);
        // Outside the Assert.Throws on purpose: the broken template is not reported here but when
        // the scene that names it is loaded.
        Loader.LoadStart(content.Folder, world);

        var error = Assert.Throws<ContentException>(() => world.LoadSceneNow(world.Content.FirstScene!));

        Assert.Equal("templates/Cover.yaml", error.File);
        Assert.Equal(2, error.Line);
    }
}
