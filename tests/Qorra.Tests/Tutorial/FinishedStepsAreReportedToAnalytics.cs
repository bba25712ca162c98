/*
 * Checks the analytics trail of a tutorial: finishing a step reports how many were open when it
 * began, and the end adds a zero, so three steps give four events. The same run without an
 * analytics service must still finish.
 */
using Qorra.Tutorial;
using static Qorra.Tests.Tutorial.TutorialFixture;

namespace Qorra.Tests.Tutorial;

public class FinishedStepsAreReportedToAnalytics
{
    [Fact]
    public void Each_step_reports_the_steps_that_remained_when_it_began_and_the_end_reports_zero()
    {
        var f = new TutorialFixture();
        f.Start(Step("a", TutorialEventType.PlayerDead), Step("b", TutorialEventType.LootMinion), Step("c", TutorialEventType.CollectCoins, 10));

        f.Emit(TutorialEventType.PlayerDead);
        f.Emit(TutorialEventType.LootMinion);
        // 12 coins pass a step asking for 10; the amount need not match exactly.
        f.Emit(TutorialEventType.CollectCoins, 12f);

        Assert.Equal(new[] { "tutorial_step step=3", "tutorial_step step=2", "tutorial_step step=1", "tutorial_step step=0" }, f.Analytics!.Events);
        // The default of -1 tells a saved zero from a missing key.
        Assert.Equal(0, f.Store.GetInt(ModelTutorial.ProgressKey, -1));
    }

    [Fact]
    public void Without_an_analytics_service_steps_still_advance_and_the_tutorial_ends()
    {
        var f = new TutorialFixture(analytics: false);
        f.Start(Step("a", TutorialEventType.PlayerDead), Step("b", TutorialEventType.PlayerDead));

        f.Emit(TutorialEventType.PlayerDead);
        Assert.Equal("b", f.Label);
        f.Emit(TutorialEventType.PlayerDead);
        f.World.Step(1f / 60f);

        Assert.True(f.Tutorial.SceneObject.IsDestroyed);
        Assert.Empty(f.Log.Errors);
    }
}
