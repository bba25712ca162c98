/*
 * Checks how saved tutorial progress carries over between runs. A new TutorialFixture on the same
 * store stands for the next run, and a wiped store stands for the next level. The store holds the
 * number of steps still open: 3 of 5 resumes at the third, 0 means finished, and a missing key
 * starts from the first.
 */
using Engine.Services;
using Qorra.Tutorial;
using static Qorra.Tests.Tutorial.TutorialFixture;

namespace Qorra.Tests.Tutorial;

public class ProgressSurvivesARestartAndStartsAfreshAfterAWin
{
    private static readonly string[] Messages = { "one", "two", "three", "four", "five" };

    /// <summary>
    /// Builds new step objects on each call, so two fixtures never share them. All wait for a
    /// death, which lets one event type walk through the list.
    /// </summary>
    private static TutorialStep[] FiveSteps()
    {
        var steps = new TutorialStep[Messages.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = Step(Messages[i], TutorialEventType.PlayerDead);
        }

        return steps;
    }

    /// <summary>
    /// Two deaths finish steps one and two, leaving 3 open in the store and "three" on the label.
    /// </summary>
    private static TutorialFixture RunUntilThird(MemoryPreferenceStore store)
    {
        var f = new TutorialFixture(store);
        f.Start(FiveSteps());
        f.Emit(TutorialEventType.PlayerDead);
        f.Emit(TutorialEventType.PlayerDead);
        Assert.Equal("three", f.Label);
        return f;
    }

    [Fact]
    public void Quitting_during_the_third_of_five_steps_shows_the_third_again_next_run()
    {
        var store = new MemoryPreferenceStore();
        RunUntilThird(store);
        Assert.Equal(3, store.GetInt(ModelTutorial.ProgressKey));

        var next = new TutorialFixture(store);
        next.Start(FiveSteps());

        Assert.Equal("three", next.Label);
        Assert.Equal(3, next.Tutorial.TutorialProgress.Value);
        Assert.Equal(new[] { "PlayerDead: three", "PlayerDead: four", "PlayerDead: five" }, next.Tutorial.RemainingSteps());
    }

    [Fact]
    public void A_finished_tutorial_stays_finished_and_removes_itself_on_every_later_start()
    {
        var store = new MemoryPreferenceStore();
        var f = RunUntilThird(store);
        // Finishes the remaining steps three, four and five.
        for (var i = 0; i < 3; i++)
        {
            f.Emit(TutorialEventType.PlayerDead);
        }

        Assert.Equal(0, store.GetInt(ModelTutorial.ProgressKey, -1));
        f.World.Step(1f / 60f);
        Assert.True(f.Tutorial.SceneObject.IsDestroyed);

        var next = new TutorialFixture(store);
        next.Start(FiveSteps());
        Assert.Null(next.Label);
        // No step begins in this run, so the closing zero is the only report.
        Assert.Equal(new[] { "tutorial_step step=0" }, next.Analytics!.Events);
        next.World.Step(1f / 60f);
        Assert.True(next.Tutorial.SceneObject.IsDestroyed);
        Assert.Empty(next.Tutorial.RemainingSteps());
    }

    [Fact]
    public void After_a_win_wipes_the_store_the_next_level_starts_from_its_first_step()
    {
        var store = new MemoryPreferenceStore();
        RunUntilThird(store);
        store.DeleteAll();

        var next = new TutorialFixture(store);
        next.Add(FiveSteps());
        // Until the start wait is over, progress holds int.MaxValue and not a step count; after it
        // the wiped store yields all 5 steps.
        Assert.Equal(int.MaxValue, next.Tutorial.TutorialProgress.Value);
        next.World.Step(1.01f);

        Assert.Equal("one", next.Label);
        Assert.Equal(5, store.GetInt(ModelTutorial.ProgressKey));
    }

    [Fact]
    public void A_tutorial_unloaded_during_its_start_writes_nothing_into_the_next_levels_store()
    {
        var f = new TutorialFixture();
        f.Add(FiveSteps());
        // Destroys the tutorial 0.3 seconds into its one-second start wait.
        f.World.Step(0.3f);
        f.Tutorial.SceneObject.Destroy();
        f.World.Step(0.1f);
        f.Store.DeleteAll();

        // Runs past the moment the wait would have ended. A start still pending would write its
        // count into the wiped store here.
        f.World.Step(1f);

        Assert.False(f.Store.HasKey(ModelTutorial.ProgressKey));
        Assert.Equal(0, f.Store.SaveCount);
        Assert.Empty(f.Analytics!.Events);
    }
}
