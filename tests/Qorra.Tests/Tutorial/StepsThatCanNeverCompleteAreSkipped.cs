/*
 * Checks that the tutorial passes over steps no event can finish, warns about them and leaves them
 * out of its progress. Start adds the steps and runs past the one-second delay, so the label then
 * names the step the tutorial settled on. Stored progress must be written before Start, whose
 * frames read it.
 */
using Engine.Diagnostics;
using Qorra.Tutorial;
using static Qorra.Tests.Tutorial.TutorialFixture;

namespace Qorra.Tests.Tutorial;

public class StepsThatCanNeverCompleteAreSkipped
{
    [Theory]
    [InlineData(TutorialEventType.LootMeat, 0f)]
    [InlineData(TutorialEventType.LootCoin, 0f)]
    [InlineData(TutorialEventType.HealthRestored, 1.5f)]
    [InlineData(TutorialEventType.CollectCoins, float.NaN)]
    [InlineData((TutorialEventType)42, 0f)]
    public void A_step_no_event_can_complete_is_skipped_with_a_warning(TutorialEventType type, float arg)
    {
        var f = new TutorialFixture();
        f.Start(Step("stuck", type, arg), Step("fine", TutorialEventType.PlayerDead));

        Assert.Equal("fine", f.Label);
        // Progress is 1 because "fine" is the one step left to play; counting "stuck" as well
        // would give 2.
        Assert.Equal(1, f.Tutorial.TutorialProgress.Value);
        var warning = Assert.Single(f.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("step 1", warning.Message);
        Assert.Contains("stuck", warning.Message);
    }

    [Fact]
    public void Stored_progress_counts_only_the_steps_that_can_complete()
    {
        var f = new TutorialFixture();
        // With "meat" left out, three steps remain and a stored 2 resumes at "two", leaving "two"
        // and "three" to play.
        f.Store.SetInt(ModelTutorial.ProgressKey, 2);
        f.Start(
            Step("one", TutorialEventType.PlayerDead),
            Step("meat", TutorialEventType.LootMeat),
            Step("two", TutorialEventType.PlayerDead),
            Step("three", TutorialEventType.PlayerDead));

        Assert.Equal("two", f.Label);
    }
}
