/*
 * Finishes a one-step tutorial, then sends it further events and checks that saves, reports,
 * progress and the error log stay as they were.
 */
using Qorra.Tutorial;
using static Qorra.Tests.Tutorial.TutorialFixture;

namespace Qorra.Tests.Tutorial;

public class EventsAfterTheEndChangeNothing
{
    [Theory]
    [InlineData(TutorialEventType.PlayerDead)]
    [InlineData(TutorialEventType.BuildingUpgrade)]
    public void Events_reaching_a_finished_tutorial_are_ignored(TutorialEventType type)
    {
        var f = new TutorialFixture();
        f.Start(Step("only", TutorialEventType.PlayerDead));
        f.Emit(TutorialEventType.PlayerDead);
        f.World.Step(1f / 60f);
        // The baselines are taken after the end, since finishing itself saves and reports. One of
        // the two event types is the one the finished step waited for, the other is not.
        var saves = f.Store.SaveCount;
        var reported = f.Analytics!.Events.Count;

        // The work state that found no step left stays the owner's state, holding an empty step.
        Assert.IsType<STutorialWork>(f.Tutorial.State);
        f.Emit(type);
        f.World.Step(1f / 60f);

        Assert.Equal(saves, f.Store.SaveCount);
        Assert.Equal(reported, f.Analytics.Events.Count);
        Assert.Equal(0, f.Tutorial.TutorialProgress.Value);
        Assert.Empty(f.Log.Errors);
    }
}
