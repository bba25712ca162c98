/*
 * Checks tutorials built from content templates rather than from steps made in code. A
 * ContentLoader fills the fixture's world, a template is instantiated, and the frames run past the
 * start delay before labels, arrow and progress are read. One test uses the shipped content
 * folder; the other writes a small temporary one in which a level overrides the tutorial's steps.
 * Events are then emitted on the tutorial directly.
 */
using Engine.Content;
using Engine.Scene;
using Engine.Tests.Content;
using Engine.UI;
using Qorra.Game;
using Qorra.Tutorial;

namespace Qorra.Tests.Tutorial;

/// <summary>The tutorial templates of the content folder, and a level that points their steps at its own buildings.</summary>
public class TheShippedTutorialPlaysInALevel
{
    private static IReadOnlyList<System.Reflection.Assembly> Assemblies => GameAssemblies.All;

    private static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);

    [Fact]
    public void The_first_levels_tutorial_shows_its_first_message_and_moves_on_when_a_building_is_visited()
    {
        var f = new TutorialFixture();
        new ContentLoader(Assemblies).Load(ContentFolder(), f.World);
        var copy = f.World.Instantiate(f.World.Content.GetTemplate("FirstLevelTutorial"));
        // 70 frames of 1/60 s make about 1.17 s, enough to pass the 1 s before the first step is
        // shown.
        f.World.Run(70, 1f / 60f);

        var tutorial = copy.GetComponent<ModelTutorial>()!;
        var label = copy.Find("TutorialLabel/Message")!.GetComponent<RichTextLabel>()!;
        var arrow = copy.Find("TutorialArrow")!;
        Assert.Equal("Step into the enemies' den ring", label.text);
        Assert.False(arrow.ActiveSelf);
        Assert.Empty(f.Log.Errors);
        Assert.Empty(f.Log.Warnings);

        // The building is made by the test and unknown to the template, so the step must accept a
        // visit to any building.
        tutorial.Emit(new TutorialEvent(TutorialEventType.BuildingVisit, f.Building("Spawner")));

        Assert.Equal("Build the meat converter in its ring", label.text);
        // The stored value is the number of steps left, so one completed step leaves Length - 1,
        // saved as soon as the step completes.
        Assert.Equal(tutorial.Steps.Length - 1, f.Store.GetInt(ModelTutorial.ProgressKey));
    }

    [Fact]
    public void A_level_overriding_the_steps_points_every_copy_at_its_own_buildings()
    {
        // The template's own step waits for PlayerDead. The level replaces the whole list through
        // the "." override, which addresses the template's root, and its ref names the Forge that
        // is a sibling in the level. The folder is released when the test ends.
        using var content = new TempContent(
            ("templates/Tutorial.yaml", "name: Tutorial\ncomponents:\n  - type: ModelTutorial\n    Steps: [ { message: default, targetType: PlayerDead } ]\nchildren:\n  - template: TutorialArrowStub\n"),
            ("templates/TutorialArrowStub.yaml", "name: TutorialArrowStub\ncomponents:\n  - { type: ZBindTutorialArrow, key: HintPointerTarget }\n"),
            ("templates/levels/Isle.yaml",
                "name: Isle\nchildren:\n  - name: Forge\n  - template: Tutorial\n    overrides:\n      .:\n        ModelTutorial:\n          Steps:\n"
                + "            - { message: \"Upgrade the forge\", targetType: BuildingUpgrade, target: { ref: Forge } }\n"
                + "            - { message: \"Done\", targetType: PlayerDead }\n"));
        var f = new TutorialFixture();
        new ContentLoader(Assemblies).Load(content.Folder, f.World);

        var level = f.World.Instantiate(f.World.Content.GetTemplate("Isle"));
        f.World.Run(70, 1f / 60f);

        var forge = level.Find("Forge")!;
        var tutorial = level.Find("Tutorial")!.GetComponent<ModelTutorial>()!;
        // Same, not Equal: the ref has to resolve to the Forge of this instantiated level, and the
        // arrow's target to that object's transform.
        Assert.Same(forge, tutorial.Steps[0].target);
        Assert.Same(forge.Transform, tutorial.HintPointerTarget.Value);
        Assert.True(level.Find("Tutorial/TutorialArrowStub")!.ActiveSelf);

        tutorial.Emit(new TutorialEvent(TutorialEventType.BuildingUpgrade, forge));

        Assert.Equal("Done", tutorial.TutorialLabel.Value);
    }
}
