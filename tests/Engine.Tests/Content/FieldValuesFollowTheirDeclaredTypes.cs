/*
 * Checks that the declared type of a field decides how its YAML value is read, whether it is a
 * flags enum, a nullable, a record, a list of abstract steps or a dictionary. Most cases go
 * through LoadSpinner, which wraps a few field lines in a template and returns the loaded
 * component. The last test shows that assets are looked up by type as well as by name.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using static Engine.Tests.Content.ContentTestTypes;

namespace Engine.Tests.Content;

public class FieldValuesFollowTheirDeclaredTypes
{
    /// <summary>
    /// Not marked with ContentType, and the test puts it into the registry from code instead of a
    /// file.
    /// </summary>
    public sealed class Sprite : IContentAsset
    {
    }

    /// <summary>
    /// Files must say "TestIcon", the name given here, and not the class name.
    /// </summary>
    [ContentType("TestIcon")]
    public sealed class Icon : Component
    {
        public Sprite? sprite;
        public Material? material;
    }

    /// <summary>
    /// The field lines are pasted below "- type: Spinner", so they need four spaces of indentation
    /// to belong to that component.
    /// </summary>
    private static Spinner LoadSpinner(string fields, Action<World>? before = null)
    {
        using var content = new TempContent(("templates/T.yaml", "components:\n  - type: Spinner\n" + fields));
        var world = new World(new ManualTimeSource(), 1);
        before?.Invoke(world);
        new ContentLoader(new[] { typeof(ContentTestTypes).Assembly }).Load(content.Folder, world);
        return world.Content.GetTemplate("T").GetComponent<Spinner>()!;
    }

    [Fact]
    public void Former_field_names_and_private_designer_fields_still_load()
    {
        // "velocity" is the former name of pace, and "_hidden" is a private field, read back
        // through Hidden.
        var s = LoadSpinner("    velocity: 3.5\n    _hidden: 7\n");

        Assert.Equal(3.5f, s.pace);
        Assert.Equal(7, s.Hidden);
    }

    [Fact]
    public void Records_nullable_flags_and_abstract_lists_take_their_values()
    {
        // The closing quotes are indented four spaces less than the text, which leaves the four
        // spaces LoadSpinner needs.
        var s = LoadSpinner("""
                senses: [Sight, Hearing]
                rig: { distance: 4, target: { ref: . } }
                steps:
                  - { type: WaitStep, duration: 1 }
                  - { type: SayStep, duration: 2, text: hi }
                size: [2, 3]
                limit: 5
                label: "#not a comment"
                levels: ~
                range: { min: -1, max: 2 }
                prizes: { gold: 3, "silver coin": 1 }
            """);

        Assert.Equal(Senses.Sight | Senses.Hearing, s.senses);
        Assert.Equal(4f, s.rig.distance);
        // The rig above sets only distance and target, so the offset must keep the default from
        // its class.
        Assert.Equal(new Vector3(0, 1, 0), s.rig.positionOffset);
        Assert.Same(s.Transform, s.rig.target);
        Assert.IsType<WaitStep>(s.steps[0]);
        Assert.Equal("hi", Assert.IsType<SayStep>(s.steps[1]).text);
        Assert.Equal(2f, s.steps[1].duration);
        Assert.Equal(new Vector2(2, 3), s.size);
        Assert.Equal(5, s.limit);
        Assert.Equal("#not a comment", s.label);
        // "levels: ~" is a YAML null, and it must give an empty list, so that code looping over
        // the field needs no null check.
        Assert.NotNull(s.levels);
        Assert.Empty(s.levels);
        Assert.Equal(-1f, s.range.min);
        Assert.Equal(2f, s.range.max);
        Assert.Equal(3, s.prizes["gold"]);
        Assert.Equal(1, s.prizes["silver coin"]);
    }

    [Fact]
    public void Assets_registered_by_code_are_found_by_name_beside_those_of_files()
    {
        using var content = new TempContent(
            ("assets/palette.yaml", "Material:\n  - name: Coin\n    color: [1, 0, 0]\n"),
            ("templates/T.yaml", "components: [ { type: TestIcon, sprite: Coin, material: Coin } ]\n"));
        var world = new World(new ManualTimeSource(), 1);
        var sprite = new Sprite();
        // Registered before the load, because the template's reference to Coin is resolved during
        // it.
        world.Content.Assets.Add("Coin", sprite);

        new ContentLoader(new[] { typeof(ContentTestTypes).Assembly }).Load(content.Folder, world);

        var icon = world.Content.GetTemplate("T").GetComponent<Icon>()!;
        // Both fields say Coin: the sprite field gets the object added by code and the material
        // field the one from the palette.
        Assert.Same(sprite, icon.sprite);
        Assert.Equal(Color.Red, icon.material!.color);
        Assert.Equal("Coin", icon.material.name);
    }
}
