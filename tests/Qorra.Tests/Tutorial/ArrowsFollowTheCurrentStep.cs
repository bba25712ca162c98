/*
 * Checks that the arrow flags on the game model and the tutorial's pointer target follow the step
 * being shown. Starting a step switches on the arrow for its kind, if it has one, and sets the
 * pointer to its target. Finishing the step or destroying the tutorial switches the arrow off
 * again.
 */
using Qorra.Tutorial;
using static Qorra.Tests.Tutorial.TutorialFixture;

namespace Qorra.Tests.Tutorial;

public class ArrowsFollowTheCurrentStep
{
    [Theory]
    [InlineData(TutorialEventType.LootMinion, "minion")]
    [InlineData(TutorialEventType.CollectCoins, "coin")]
    [InlineData(TutorialEventType.BuildingVisit, "")]
    [InlineData(TutorialEventType.PlayerDead, "")]
    public void Each_kind_of_step_switches_on_only_its_own_arrow(TutorialEventType type, string arrow)
    {
        var f = new TutorialFixture();
        f.Start(Step("x", type, 5));

        // An empty arrow name expects both flags off, so visits and deaths light none of the four
        // arrows.
        Assert.Equal(arrow == "minion", f.Game.MinionArrowVisible.Value);
        Assert.Equal(arrow == "coin", f.Game.CoinActiveArrow.Value);
        Assert.False(f.Game.MeatActiveArrow.Value);
        Assert.False(f.Game.EnemyArrowVisible.Value);
    }

    [Fact]
    public void A_finished_step_turns_its_arrow_off_before_the_next_step_turns_one_on()
    {
        var f = new TutorialFixture();
        var order = new List<string>();
        f.Game.MinionArrowVisible.Bind(v => order.Add("minion " + v));
        f.Game.CoinActiveArrow.Bind(v => order.Add("coin " + v));
        f.Game.MeatActiveArrow.Bind(v => order.Add("meat " + v));
        f.Start(Step("catch", TutorialEventType.LootMinion), Step("coins", TutorialEventType.CollectCoins, 5));
        // Drops what the start recorded, leaving only the writes caused by the event below.
        order.Clear();

        f.Emit(TutorialEventType.LootMinion);

        // The coin and meat flags were already off yet appear here, so the list shows each write
        // and not just changes. The order matters: a clearing pass after "coin True" would switch
        // the new arrow off.
        Assert.Equal(new[] { "minion False", "coin False", "meat False", "coin True" }, order);
    }

    [Fact]
    public void The_pointer_target_is_the_steps_target_or_none()
    {
        var f = new TutorialFixture();
        var converter = f.Building("Converter");
        f.Start(Step("go", TutorialEventType.BuildingVisit, target: converter), Step("die", TutorialEventType.PlayerDead));
        Assert.Same(converter.Transform, f.Tutorial.HintPointerTarget.Value);

        f.Emit(TutorialEventType.BuildingVisit, converter);

        // The second step has no target, and the converter must not linger as the pointer's aim.
        Assert.Null(f.Tutorial.HintPointerTarget.Value);
    }

    [Fact]
    public void A_tutorial_unloaded_in_the_middle_of_a_step_leaves_no_arrow_on()
    {
        var f = new TutorialFixture();
        f.Start(Step("catch", TutorialEventType.LootMinion), Step("later", TutorialEventType.PlayerDead));
        Assert.True(f.Game.MinionArrowVisible.Value);

        f.Tutorial.SceneObject.Destroy();
        f.World.Step(1f / 60f);

        Assert.False(f.Game.MinionArrowVisible.Value);
    }
}
