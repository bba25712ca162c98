/*
 * Loads the fixture folder and checks what comes out: project settings, a template with many kinds
 * of field, and a scene loaded twice. LoadFixtures gives each test a fresh world, so nothing one
 * test loads can show up in another. The expected values mirror the YAML in that folder, and the
 * two must be changed together.
 */
using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;
using static Engine.Tests.Content.ContentTestTypes;

namespace Engine.Tests.Content;

public class ContentFilesBuildScenesAndTemplates
{
    private static World LoadFixtures()
    {
        var world = new World(new ManualTimeSource(), 1);
        new ContentLoader(new[] { typeof(ContentTestTypes).Assembly }).Load(FixtureFolder(), world);
        return world;
    }

    [Fact]
    public void Project_settings_name_layers_tags_axes_and_the_pairs_that_do_not_collide()
    {
        var s = LoadFixtures().Settings;

        Assert.Equal(8, s.LayerIndex("Environment"));
        Assert.Equal(14, s.LayerIndex("Pushable"));
        Assert.Equal(5, s.LayerIndex("UI"));
        Assert.False(s.LayersCollide(s.LayerIndex("Loot"), s.LayerIndex("Enemy")));
        // The same pair the other way round, since a lookup may ask in either order.
        Assert.False(s.LayersCollide(s.LayerIndex("Enemy"), s.LayerIndex("Loot")));
        Assert.True(s.LayersCollide(s.LayerIndex("Player"), s.LayerIndex("Loot")));
        Assert.Contains("Respawn", s.Tags);
        Assert.Contains("Untagged", s.Tags);
        var vertical = Assert.Single(s.Axes, a => a.name == "Vertical");
        Assert.Equal(new[] { "S", "Down" }, vertical.negativeKeys);
        Assert.Equal(1, vertical.gamepadAxis);
        Assert.True(vertical.invertGamepad);
    }

    [Fact]
    public void A_template_gets_its_placement_and_every_kind_of_field_value()
    {
        var world = LoadFixtures();
        var coin = world.Content.GetTemplate("Coin");
        var spinner = coin.GetComponent<Spinner>()!;
        var glint = coin.Find("Glint")!;

        Assert.Equal("Coin", coin.Name);
        Assert.Equal(world.Settings.LayerIndex("Loot"), coin.Layer);
        Assert.Equal(new Vector3(0, 0.5f, 0), glint.Transform.LocalPosition);
        Assert.Equal(90f, spinner.speed);
        Assert.Equal(Vector3.UnitY, spinner.axis);
        // The alpha is a byte of 128 out of 255, about 0.502, so the expected value is written as
        // that fraction.
        Assert.Equal(new Color(1f, 0.8f, 0f, 128 / 255f), spinner.tint);
        Assert.Equal(Mood.Happy, spinner.mood);
        Assert.Equal(new[] { 1, 2, 3 }, spinner.prices);
        // The dot product of two unit quaternions is near 1 when they describe the same rotation,
        // which leaves room for rounding.
        Assert.True(Quaternion.Dot(MathX.Euler(0, 90, 0), spinner.turn) > 0.9999f);
        Assert.Same(glint, spinner.target);
        Assert.Same(glint.Transform, spinner.pivot);
        // Same, not Equal: the field must hold the registered asset itself, not a copy with the
        // same colour.
        Assert.Same(world.Content.Assets.Get<Material>("Gold"), spinner.material);
        Assert.Equal(new Color(1f, 0.8f, 0f), spinner.material!.color);
        Assert.Equal("Gold", spinner.material.name);
        Assert.NotNull(glint.GetComponent<Marker>());
    }

    [Fact]
    public void Each_scene_load_builds_fresh_objects_whose_references_point_into_that_load()
    {
        var world = LoadFixtures();
        // The load only records the first scene's name. Building its objects takes the
        // LoadSceneNow below.
        Assert.Equal("Main", world.Content.FirstScene);

        world.LoadSceneNow("Main");
        var first = world.Find("Game")!.GetComponent<Spinner>()!;
        Assert.Same(world.Find("Ground"), first.target);
        Assert.Equal(8, world.Find("Ground")!.Layer);

        world.LoadSceneNow("Main");
        var second = world.Find("Game")!.GetComponent<Spinner>()!;
        Assert.NotSame(first, second);
        Assert.Same(world.Find("Ground"), second.target);
        // Two roots and not four, so the second load replaced the objects of the first.
        Assert.Equal(2, world.Roots.Count);
    }
}
