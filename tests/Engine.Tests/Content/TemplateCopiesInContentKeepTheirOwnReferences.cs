/*
 * Checks how references behave when templates are copied into other templates or instantiated in a
 * world. A reference to a part inside the copied tree must follow the copy, while a reference to a
 * template must stay on the one shared template. Most checks use Assert.Same, because a copy still
 * pointing into its source would look equal by name. The tests load either the shared fixture
 * folder or small YAML files written for the case, and a failed load surfaces as a
 * ContentException.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using static Engine.Tests.Content.ContentTestTypes;

namespace Engine.Tests.Content;

public class TemplateCopiesInContentKeepTheirOwnReferences
{
    /// <summary>
    /// Gives each caller a fresh world, so no templates carry over between tests. The assembly
    /// passed in is the one holding component types such as Spinner.
    /// </summary>
    private static World Load(string folder)
    {
        var world = new World(new ManualTimeSource(), 1);
        new ContentLoader(new[] { typeof(ContentTestTypes).Assembly }).Load(folder, world);
        return world;
    }

    [Fact]
    public void Nested_copies_point_into_themselves_and_overrides_change_only_their_copy()
    {
        var world = Load(FixtureFolder());
        var coin = world.Content.GetTemplate("Coin");
        var chest = world.Content.GetTemplate("Chest");
        var left = chest.Find("Left")!;
        var right = chest.Find("Right")!;
        var leftSpinner = left.GetComponent<Spinner>()!;
        var rightSpinner = right.GetComponent<Spinner>()!;

        // Left and Right each have a Glint of their own, so identity shows whether a target was
        // moved to the right copy.
        Assert.Same(left.Find("Glint"), leftSpinner.target);
        Assert.Same(right.Find("Glint"), rightSpinner.target);
        Assert.Same(right.Find("Glint")!.Transform, rightSpinner.pivot);
        // Left still has Coin's speed of 90. Right differs in speed, material, scale and the state
        // of its Glint, and none of that may show in Left or in Coin.
        Assert.Equal(90f, leftSpinner.speed);
        Assert.Equal(45f, rightSpinner.speed);
        Assert.Null(rightSpinner.material);
        Assert.NotNull(leftSpinner.material);
        Assert.False(right.Find("Glint")!.ActiveSelf);
        Assert.True(left.Find("Glint")!.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), right.Transform.LocalScale);
        Assert.Equal(new Vector3(-1, 0, 0), left.Transform.LocalPosition);

        // The template the copies came from is untouched.
        var coinSpinner = coin.GetComponent<Spinner>()!;
        Assert.Equal(90f, coinSpinner.speed);
        Assert.True(coin.Find("Glint")!.ActiveSelf);
        Assert.Same(coin.Find("Glint"), coinSpinner.target);

        var chestSpinner = chest.GetComponent<Spinner>()!;
        // The partner lies inside the chest, so it is the chest's own Left. The spawn field names
        // a template, so it holds Coin itself and not a copy.
        Assert.Same(leftSpinner, chestSpinner.partner);
        Assert.Same(coin, chestSpinner.spawn);
        Assert.Equal("Respawn", chest.Tag);
    }

    [Fact]
    public void Each_instantiated_copy_of_a_loaded_template_references_its_own_parts()
    {
        var world = Load(FixtureFolder());
        var chest = world.Content.GetTemplate("Chest");

        // Two copies of one template are needed: with a single one, references shared between
        // copies would go unnoticed.
        var a = world.Instantiate(chest);
        var b = world.Instantiate(chest);

        var sa = a.GetComponent<Spinner>()!;
        var sb = b.GetComponent<Spinner>()!;
        Assert.Same(a.Find("Left")!.GetComponent<Spinner>(), sa.partner);
        Assert.Same(b.Find("Left")!.GetComponent<Spinner>(), sb.partner);
        Assert.Same(b.Find("Right/Glint"), b.Find("Right")!.GetComponent<Spinner>()!.target);
        // Instantiating moves only references to parts of the copied tree; spawn points outside it
        // and stays on the shared Coin.
        Assert.Same(world.Content.GetTemplate("Coin"), sb.spawn);
    }

    [Fact]
    public void Overrides_and_references_reach_into_copies_nested_two_deep()
    {
        // Room copies Chest as Box, and Chest copies Coin as Left, so Glint sits at Box/Left/Glint
        // in Room. Room's own refs are paths from its root, while the keys under overrides are
        // paths from Box, such as Left/Glint.
        using var content = new TempContent(
            ("templates/Coin.yaml", "components: [ { type: Spinner, speed: 1, target: { ref: Glint } } ]\nchildren: [ { name: Glint, components: [ { type: Marker } ] } ]\n"),
            ("templates/Chest.yaml", "children:\n  - template: Coin\n    name: Left\n"),
            ("templates/Room.yaml", """
                components:
                  - type: Spinner
                    target: { ref: Box/Left/Glint }
                    marker: { ref: Box/Left/Glint }
                children:
                  - template: Chest
                    name: Box
                    children:
                      - name: Extra
                    overrides:
                      Left:
                        position: [0, 3, 0]
                        Spinner: { speed: 7, velocity: 2 }
                      Left/Glint:
                        Marker: { count: 4 }
                      Extra:
                        active: false
                    components:
                      - type: Marker
                  - name: Late
                """),
            ("templates/Glinty.yaml", "template: Coin\nchildren: [ { name: Spark } ]\n"));

        var world = Load(content.Folder);
        var room = world.Content.GetTemplate("Room");
        var glint = room.Find("Box/Left/Glint")!;
        var left = room.Find("Box/Left")!;

        Assert.Same(glint, room.GetComponent<Spinner>()!.target);
        // One ref path serves both fields: target receives the object at Box/Left/Glint and marker
        // receives the Marker component on it.
        Assert.Same(glint.GetComponent<Marker>(), room.GetComponent<Spinner>()!.marker);
        Assert.Equal(7f, left.GetComponent<Spinner>()!.speed);
        // The YAML key velocity fills the field pace, so the override must accept the field's
        // other name too.
        Assert.Equal(2f, left.GetComponent<Spinner>()!.pace);
        // Coin wrote this ref as plain Glint. After two rounds of copying it must mean the Glint
        // beside this Left.
        Assert.Same(glint, left.GetComponent<Spinner>()!.target);
        Assert.Equal(new Vector3(0, 3, 0), left.Transform.LocalPosition);
        Assert.Equal(4, glint.GetComponent<Marker>()!.count);
        // Extra is added by the same entry that overrides it, so added children must exist before
        // the overrides are applied.
        Assert.False(room.Find("Box/Extra")!.ActiveSelf);
        Assert.NotNull(room.Find("Box")!.GetComponent<Marker>());
        // The override set count to 4 two copies down; Coin's own Glint keeps 0.
        Assert.Equal(0, world.Content.GetTemplate("Coin").Find("Glint")!.GetComponent<Marker>()!.count);

        // A template whose root is a copy of another takes its own name and adds to it.
        var glinty = world.Content.GetTemplate("Glinty");
        Assert.Equal("Glinty", glinty.Name);
        Assert.Same(glinty.Find("Glint"), glinty.GetComponent<Spinner>()!.target);
        Assert.NotNull(glinty.Find("Spark"));
    }

    [Fact]
    public void A_cycle_through_several_templates_is_named_in_full()
    {
        // A copies B, B copies C through its plain child Inner, and C copies A. Inner is no
        // template, so the expected chain leaves it out.
        using var content = new TempContent(
            ("templates/A.yaml", "children: [ { template: B } ]\n"),
            ("templates/B.yaml", "children:\n  - name: Inner\n    children: [ { template: C } ]\n"),
            ("templates/C.yaml", "children: [ { template: A } ]\n"));

        var error = Assert.Throws<ContentException>(() => Load(content.Folder));

        Assert.Contains("Template cycle: A -> B -> C -> A", error.Message);
        // The error belongs to the file whose entry closes the loop, here the one that names A
        // again.
        Assert.Equal("templates/C.yaml", error.File);
    }

    [Fact]
    public void Templates_may_reference_each_other_through_fields_in_both_directions()
    {
        // Unlike the children entries in the cycle test, spawn only refers to a template and
        // copies nothing into the tree, so a loop of such fields has an end.
        using var content = new TempContent(
            ("templates/Egg.yaml", "components: [ { type: Spinner, spawn: { template: Hen } } ]\n"),
            ("templates/Hen.yaml", "components: [ { type: Spinner, spawn: { template: Egg } } ]\n"));

        var world = Load(content.Folder);

        var egg = world.Content.GetTemplate("Egg");
        var hen = world.Content.GetTemplate("Hen");
        // Both directions must lead to the very objects GetTemplate returns, whichever template
        // was built first.
        Assert.Same(hen, egg.GetComponent<Spinner>()!.spawn);
        Assert.Same(egg, hen.GetComponent<Spinner>()!.spawn);
    }
}
