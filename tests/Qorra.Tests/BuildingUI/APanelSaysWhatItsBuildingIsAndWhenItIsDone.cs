/*
 * Checks the texts a panel shows for its building: name, note, completion line and converter load.
 * Make builds a shop with a panel and plenty of coins, and the cases refresh the panel or press
 * its upgrade button through a signal. A purchase needs about a second and a half of world time
 * before its result can be read.
 */
using Qorra.Building.Converter;
using Qorra.BuildingUI;
using Qorra.Tests.Building;

namespace Qorra.Tests.BuildingUI;

public class APanelSaysWhatItsBuildingIsAndWhenItIsDone
{
    /// <summary>
    /// The costs are the paid steps, so their count decides when the panel is complete. The texts
    /// are set before the building enters the world.
    /// </summary>
    private static (BuildingWorld World, TestBuilding Building, ModelBuildingUI Panel) Make(int level, params int[] costs)
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = 1000;
        var b = BuildingWorld.Make<TestBuilding>("shop", level, costs);
        var panel = b.SceneObject.GetComponentInChildren<ModelBuildingUI>()!;
        panel.buildingName = "FORGE";
        panel.buildNote = "Building it calls the boss!";
        panel.completeLabels = new List<string> { "THE BOSS IS OUT!", "BOSS BEATEN" };
        w.Add(b);
        return (w, b, panel);
    }

    [Fact]
    public void The_panel_names_its_building_and_shows_its_note_only_while_unbuilt()
    {
        var (w, b, panel) = Make(0, 25);
        panel.Refresh();
        Assert.Equal("FORGE", panel.LabelName.Value);
        Assert.Equal("Building it calls the boss!", panel.LabelNote.Value);
        Assert.True(panel.LabelNoteVisible.Value);
        Assert.False(panel.IsComplete.Value);

        panel.Signal("btn_upgrade");
        w.Run(1.5f);

        Assert.Equal(1, b.Level);
        Assert.False(panel.LabelNoteVisible.Value);
    }

    /// <summary>
    /// With two steps, level 2 is the first complete one and takes the first line. Level 3 takes
    /// the second, and level 7 stays on that last line. Without steps there is nothing to complete,
    /// so level 1 is not.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 10, 20 }, false, "")]
    [InlineData(2, new[] { 10, 20 }, true, "THE BOSS IS OUT!")]
    [InlineData(3, new[] { 10, 20 }, true, "BOSS BEATEN")]
    [InlineData(7, new[] { 10, 20 }, true, "BOSS BEATEN")]
    [InlineData(1, new int[0], false, "")]
    public void Every_step_paid_makes_the_panel_complete_and_a_building_without_steps_never_is(int level, int[] costs, bool complete, string said)
    {
        var (_, _, panel) = Make(level, costs);

        panel.Refresh();

        Assert.Equal(complete, panel.IsComplete.Value);
        // For an incomplete panel the text is not checked.
        if (complete)
        {
            Assert.Equal(said, panel.LabelComplete.Value);
            Assert.False(panel.BtnUpgradeVisible.Value);
        }
    }

    [Fact]
    public void The_complete_panel_comes_with_the_last_paid_step()
    {
        var (w, b, panel) = Make(1, 10, 20);
        // An empty list must give an empty line rather than fail when the panel completes.
        panel.completeLabels = new List<string>();
        // From level 1 this pays the second step, at 20, which is the last.
        panel.Signal("btn_upgrade");
        w.Run(1.5f);

        Assert.Equal(2, b.Level);
        Assert.True(panel.IsComplete.Value);
        Assert.Equal("", panel.LabelComplete.Value);
    }

    [Fact]
    public void An_unbuilt_converter_shows_no_load_and_a_built_one_shows_its_empty_load()
    {
        var f = new ConverterFixture(level: 0).Start();
        f.W.Run(0.5f);
        var panel = f.Converter.UI!;
        panel.Refresh();

        // The subtitle may not have been set at all yet, so null counts as empty.
        Assert.Equal("", f.Subtitle ?? "");
        Assert.False(panel.LabelSubtitleVisible.Value);

        f.W.Inventory.Coins.Value = 100;
        panel.Signal("btn_upgrade");
        f.W.Run(1.5f);

        Assert.Equal(1, f.Converter.Level);
        Assert.Equal("0/10", f.Subtitle);
        Assert.True(panel.LabelSubtitleVisible.Value);
    }
}
