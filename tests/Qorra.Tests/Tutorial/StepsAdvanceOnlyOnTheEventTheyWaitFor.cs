/*
 * Checks when a tutorial step gives way to the next. Steps are added to a TutorialFixture, the
 * first shows after a one-second start wait, and each event either completes the current step or
 * leaves it alone. Completion depends on the event type, on the target if the step names one, and
 * on the amount for coins and health. Label, open step count and save count show the outcome.
 */
using Qorra.Tutorial;
using static Qorra.Tests.Tutorial.TutorialFixture;

namespace Qorra.Tests.Tutorial;

public class StepsAdvanceOnlyOnTheEventTheyWaitFor
{
    [Fact]
    public void The_first_step_shows_one_second_after_start_with_the_whole_count_saved()
    {
        var f = new TutorialFixture();
        f.Add(Step("a", TutorialEventType.PlayerDead), Step("b", TutorialEventType.LootMinion), Step("c", TutorialEventType.PlayerDead),
            Step("d", TutorialEventType.PlayerDead), Step("e", TutorialEventType.PlayerDead));

        Assert.IsType<STutorialInit>(f.Tutorial.State);
        Assert.False(f.Store.HasKey(ModelTutorial.ProgressKey));
        f.World.Step(0.5f);
        // Brings the total to 0.98 seconds, just short of the wait; the 0.03 below takes it to
        // 1.01.
        f.World.Step(0.48f);
        Assert.IsType<STutorialInit>(f.Tutorial.State);
        Assert.Null(f.Label);

        f.World.Step(0.03f);

        Assert.IsType<STutorialWork>(f.Tutorial.State);
        Assert.Equal("a", f.Label);
        Assert.Equal(5, f.Tutorial.TutorialProgress.Value);
        Assert.Equal(5, f.Store.GetInt(ModelTutorial.ProgressKey));
        // The start saves once, with all 5 steps open.
        Assert.Equal(1, f.Store.SaveCount);
    }

    /// <summary>
    /// Says how the event sent differs from the one the step waits for, so a table row can name it
    /// without holding a scene object.
    /// </summary>
    public enum Sent
    {
        SameType,
        OtherType,
        StepTarget,
        OtherTarget,
        NoTarget,
    }

    /// <summary>
    /// A step without a target accepts any building, while one with a target refuses both another
    /// building and none. Amounts are minimums: for 50 coins, 49 fails, 50 passes and 120 passes
    /// too.
    /// </summary>
    [Theory]
    [InlineData(TutorialEventType.PlayerDead, 0f, false, Sent.SameType, 0f, true)]
    [InlineData(TutorialEventType.PlayerDead, 0f, false, Sent.OtherType, 0f, false)]
    [InlineData(TutorialEventType.LootMinion, 0f, false, Sent.SameType, 0f, true)]
    [InlineData(TutorialEventType.BuildingUpgrade, 0f, true, Sent.StepTarget, 0f, true)]
    [InlineData(TutorialEventType.BuildingUpgrade, 0f, true, Sent.OtherTarget, 0f, false)]
    [InlineData(TutorialEventType.BuildingUpgrade, 0f, false, Sent.OtherTarget, 0f, true)]
    [InlineData(TutorialEventType.BuildingVisit, 0f, true, Sent.StepTarget, 0f, true)]
    [InlineData(TutorialEventType.BuildingVisit, 0f, true, Sent.OtherTarget, 0f, false)]
    [InlineData(TutorialEventType.BuildingVisit, 0f, true, Sent.NoTarget, 0f, false)]
    [InlineData(TutorialEventType.BuildingVisit, 0f, false, Sent.OtherTarget, 0f, true)]
    [InlineData(TutorialEventType.BuildingVisit, 0f, true, Sent.OtherType, 0f, false)]
    [InlineData(TutorialEventType.CollectCoins, 50f, false, Sent.SameType, 49f, false)]
    [InlineData(TutorialEventType.CollectCoins, 50f, false, Sent.SameType, 50f, true)]
    [InlineData(TutorialEventType.CollectCoins, 50f, false, Sent.SameType, 120f, true)]
    [InlineData(TutorialEventType.CollectCoins, 50f, false, Sent.OtherType, 120f, false)]
    [InlineData(TutorialEventType.HealthRestored, 1f, false, Sent.SameType, 0.99f, false)]
    [InlineData(TutorialEventType.HealthRestored, 1f, false, Sent.SameType, 1f, true)]
    public void A_step_completes_only_on_its_own_event(TutorialEventType type, float arg, bool withTarget, Sent sent, float eventArg, bool completes)
    {
        var f = new TutorialFixture();
        var own = f.Building("Converter");
        var other = f.Building("Forge");
        f.Start(Step("first", type, arg, withTarget ? own : null), Step("next", TutorialEventType.PlayerDead));

        // Picks a type that is sure to differ from the step's own: a death, or a minion when the
        // step itself waits for a death.
        var otherType = type == TutorialEventType.PlayerDead ? TutorialEventType.LootMinion : TutorialEventType.PlayerDead;
        var eventType = sent == Sent.OtherType ? otherType : type;
        // A nonzero amount goes out as a number; otherwise the event carries a building, or null
        // for rows that name none.
        if (eventArg != 0f)
        {
            f.Emit(eventType, eventArg);
        }
        else
        {
            f.Emit(eventType, sent switch { Sent.StepTarget => own, Sent.OtherTarget => other, _ => null });
        }

        Assert.Equal(completes ? "next" : "first", f.Label);
        // Two steps were added, so 2 open means nothing happened and 1 means the first is done.
        Assert.Equal(completes ? 1 : 2, f.Tutorial.TutorialProgress.Value);
    }

    [Fact]
    public void A_completed_step_shows_the_next_one_before_emit_returns_and_events_during_the_start_are_dropped()
    {
        var f = new TutorialFixture();
        f.Add(Step("one", TutorialEventType.PlayerDead), Step("two", TutorialEventType.PlayerDead));
        // Sent during the start wait. Had it been kept, the label would already read "two" once
        // the wait is over.
        f.Emit(TutorialEventType.PlayerDead);
        f.World.Step(1.01f);
        Assert.Equal("one", f.Label);

        var shown = new List<string?>();
        // Bound after "one" is showing, so only later labels are recorded. No frame runs between
        // the event and the check, which shows that the change happens inside Emit.
        f.Tutorial.TutorialLabel.Bind(shown.Add);
        f.Emit(TutorialEventType.PlayerDead);

        Assert.Equal(new[] { "two" }, shown);
        // One save for the start and one for the completed step; the dropped event added none.
        Assert.Equal(2, f.Store.SaveCount);
    }
}
