using ZuntCommon.Core;

namespace Qorra.Tutorial;

/// <summary>
/// Builds the queue of steps still to do from the stored progress, then gives the level a second
/// to settle before the first of them shows.
/// </summary>
public sealed class STutorialInit : STutorial
{
    public override void Enter()
    {
        var context = Context;
        var steps = context.TutorialSteps;
        context.FillQueue();
        while (steps.Count > context.TutorialProgress.Value)
        {
            steps.Dequeue();
        }

        EZ.Spawn().Delay(1f).Call(Begin);
    }

    private void Begin()
    {
        // The global runner outlives the level: a tutorial unloaded during the wait must not write
        // its progress into the next level's fresh store.
        if (Context.IsLive && ReferenceEquals(Context.State, this))
        {
            STutorialWork.Advance(this);
        }
    }
}
