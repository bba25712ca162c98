/*
 * Checks that the content load makes a level template known without building it, and that a lazy
 * reference builds it on first use. A ContentLoader fills a World, a Spinner field hands the test
 * the reference, and level.Load(world) then triggers the build. The second test writes its own
 * level in a TempContent folder, so it can break the file and later mend it.
 */
using Engine.Content;
using Engine.Scene;
using Engine.Timing;
using static Engine.Tests.Content.ContentTestTypes;

namespace Engine.Tests.Content;

public class LevelTemplatesLoadOnFirstUse
{
    [Fact]
    public void A_level_template_is_built_only_when_a_lazy_reference_first_loads_it()
    {
        var world = new World(new ManualTimeSource(), 1);
        new ContentLoader(new[] { typeof(ContentTestTypes).Assembly }).Load(FixtureFolder(), world);
        var level = world.Content.GetTemplate("Chest").GetComponent<Spinner>()!.level!;

        Assert.True(world.Content.HasTemplate("Level1"));
        Assert.False(world.Content.IsTemplateLoaded("Level1"));
        Assert.False(level.IsLoaded);

        // The three checks before this call must come first: it builds the tree and so ends the
        // unloaded state.
        var root = level.Load(world);

        Assert.True(world.Content.IsTemplateLoaded("Level1"));
        Assert.Equal("Level1", root.Name);
        var chest = root.Find("Chest")!;
        Assert.Same(chest.Find("Left")!.GetComponent<Spinner>(), chest.GetComponent<Spinner>()!.partner);
        // Loading again hands back the tree already built, and GetTemplate shares that same
        // object.
        Assert.Same(root, level.Load(world));
        Assert.Same(root, world.Content.GetTemplate("Level1"));
    }

    [Fact]
    public void A_broken_level_does_not_stop_the_load_and_reports_itself_when_first_used()
    {
        using var content = new TempContent(
            ("templates/levels/Level1.yaml", "components:\n  - type: NoSuchThing\n"),
            ("scenes/Main.yaml", "objects:\n  - name: Game\n    components: [ { type: Spinner, levels: [Level1] } ]\n"));
        var world = new World(new ManualTimeSource(), 1);

        new ContentLoader(new[] { typeof(ContentTestTypes).Assembly }).Load(content.Folder, world);
        world.LoadSceneNow("Main");
        var level = world.Find("Game")!.GetComponent<Spinner>()!.levels[0];

        var error = Assert.Throws<ContentException>(() => level.Load(world));
        Assert.Equal("templates/levels/Level1.yaml", error.File);
        Assert.Equal(2, error.Line);

        // Mended on disk, the next use builds it rather than handing out the half-built tree.
        content.Write("templates/levels/Level1.yaml", "components:\n  - type: Marker\n");
        Assert.NotNull(level.Load(world).GetComponent<Marker>());
    }
}
