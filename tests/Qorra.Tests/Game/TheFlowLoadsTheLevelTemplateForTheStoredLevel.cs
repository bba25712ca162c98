/*
 * Checks the path from start-up to play: the waits behind the cover, the choice of level template,
 * and what entering play does to the HUD and hero. Tests step a FlowFixture by hand and read the
 * level markers, the loader and the recording hero. The last test calls the load state's error
 * text directly, without a flow.
 */
namespace Qorra.Tests.Game;

public class TheFlowLoadsTheLevelTemplateForTheStoredLevel
{
    /// <summary>
    /// Level 7 of 3 templates gives index 1. A negative level wraps upwards, so -1 gives 2, where
    /// C#'s % alone would give -1.
    /// </summary>
    [Theory]
    [InlineData(1, null, 0)]
    [InlineData(3, null, 0)]
    [InlineData(3, 7, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(2, 5, 1)]
    [InlineData(3, -1, 2)]
    public void The_template_is_the_level_modulo_the_template_count(int templates, int? storedLevel, int expected)
    {
        var f = new FlowFixture(templates, storedLevel);

        f.RunUntil("SGamePlay");

        Assert.Equal(new[] { expected }, f.LevelsInWorld());
        // The level number itself is kept as stored: 7 stays 7 although template 1 is loaded.
        Assert.Equal(storedLevel ?? 0, f.Game.Level.Value);
    }

    [Fact]
    public void Start_up_spends_two_waits_of_a_third_of_a_second_behind_the_cover()
    {
        var f = new FlowFixture();
        // Switched off first, so finding it on after one frame shows that start-up set it.
        f.World.Haptics.Enabled = false;

        f.World.Step(FlowFixture.Frame);
        Assert.Equal("SGameInit", f.State);
        Assert.True(f.World.Haptics.Enabled);
        Assert.True(f.Loader.Visible.Value);
        Assert.Equal("PLEASE WAIT", f.Loader.Message.Value);

        var toLoad = f.RunUntil("SGameLoad");
        // The millisecond below allows for float rounding, and the two frames above for waits
        // ending on frame boundaries.
        Assert.InRange(toLoad, 0.3f - 0.001f, 0.3f + 2 * FlowFixture.Frame);
        Assert.Empty(f.LevelsInWorld());
        Assert.True(f.Loader.Visible.Value);

        var toPlay = f.RunUntil("SGamePlay");
        Assert.InRange(toPlay, 0.3f - 0.001f, 0.3f + 2 * FlowFixture.Frame);
        Assert.Single(f.LevelsInWorld());
        Assert.False(f.Loader.Visible.Value);
    }

    [Fact]
    public void Entering_play_shows_the_hud_and_heals_the_hero_to_full_without_shine()
    {
        var f = new FlowFixture();
        Assert.False(f.Hud.Visible.Value);

        f.RunUntil("SGamePlay");

        Assert.True(f.Hud.Visible.Value);
        Assert.Equal(new[] { "heal 2147483647 False" }, f.Player.Calls);
    }

    [Fact]
    public void The_hero_runs_once_per_frame_only_while_playing()
    {
        var f = new FlowFixture();
        f.RunUntil("SGamePlay");
        var before = f.Player.Updates;

        f.World.Run(10, FlowFixture.Frame);

        Assert.Equal(10, f.Player.Updates - before);
        // The frame that enters play may or may not already update the hero, so both counts are
        // accepted.
        Assert.InRange(before, 0, 1);
    }

    [Theory]
    [InlineData("templates/levels/Level2.yaml", 11, "Level2.yaml, line 11:\nYAML syntax error.")]
    [InlineData("templates/levels/Level2.yaml", 0, "Level2.yaml:\nYAML syntax error.")]
    [InlineData(null, 0, "YAML syntax error.")]
    public void A_level_that_cannot_load_shows_its_file_name_and_line_on_a_line_of_their_own(string? file, int line, string shown)
    {
        Assert.Equal(shown, Qorra.Game.SGameLoad.CoverText(new Engine.Content.ContentException("YAML syntax error.", file, line)));
    }
}
