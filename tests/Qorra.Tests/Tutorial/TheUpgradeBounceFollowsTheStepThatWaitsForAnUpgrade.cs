/*
 * Checks that ModelBuildingUI.BounceTarget names the building of the current step while that step
 * waits for an upgrade, and is null otherwise. The tests move the tutorial along by emitting
 * events and read the target after each one. BounceTarget is static and outlives a tutorial, so
 * the tutorial has to clear it when it is unloaded too.
 */
using Qorra.BuildingUI;
using Qorra.Tutorial;
using static Qorra.Tests.Tutorial.TutorialFixture;

namespace Qorra.Tests.Tutorial;

public class TheUpgradeBounceFollowsTheStepThatWaitsForAnUpgrade
{
    [Fact]
    public void The_bounce_target_is_the_upgrade_steps_building_and_any_other_step_clears_it()
    {
        var f = new TutorialFixture();
        var forge = f.Building("Forge");
        var converter = f.Building("Converter");
        f.Start(
            Step("visit", TutorialEventType.BuildingVisit, target: converter),
            Step("upgrade", TutorialEventType.BuildingUpgrade, target: forge),
            Step("die", TutorialEventType.PlayerDead));
        Assert.Null(ModelBuildingUI.BounceTarget);

        f.Emit(TutorialEventType.BuildingVisit, converter);
        Assert.Same(forge, ModelBuildingUI.BounceTarget);

        // An upgrade of another building does not complete the step, so the bounce stays on the
        // forge.
        f.Emit(TutorialEventType.BuildingUpgrade, converter);
        Assert.Same(forge, ModelBuildingUI.BounceTarget);

        f.Emit(TutorialEventType.BuildingUpgrade, forge);
        Assert.Null(ModelBuildingUI.BounceTarget);
    }

    [Fact]
    public void Unloading_the_tutorial_during_an_upgrade_step_clears_its_bounce()
    {
        var f = new TutorialFixture();
        var forge = f.Building("Forge");
        f.Start(Step("upgrade", TutorialEventType.BuildingUpgrade, target: forge));
        Assert.Same(forge, ModelBuildingUI.BounceTarget);

        f.Tutorial.SceneObject.Destroy();
        // Gives the destruction a frame to take effect before the target is read.
        f.World.Step(1f / 60f);

        Assert.Null(ModelBuildingUI.BounceTarget);
    }
}
