using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building;

/// <summary>Built (level 1 or more): runs the kind's content machine and takes further upgrades.</summary>
public sealed class SBuildingActive : SBuildingPaying, ISignalHandler<SignalVisit>
{
    protected override bool IsUnlock => false;

    public override void Enter()
    {
        var b = Context;
        b.SceneObject.SetActive(true);
        b.Refresh();
        b.OnUpgrade();
        b.FsmContent = b.GetContent();

        // Built with the hero standing in the zone: no trigger comes again, so his visit starts
        // here, as if he had just walked in (a converter takes what he carries).
        if (b.IsVisit.Value)
        {
            Signal(default(SignalVisit));
        }
    }

    public override void Update() => Context.FsmContent?.DoUpdate();

    public void Signal(SignalVisit signal)
    {
        Context.FsmContent?.Signal(signal);
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.BuildingVisit, Context.SceneObject));
    }

    protected override void Completed()
    {
        Context.OnUpgrade();
        Context.UnlockFx.Invoke(true);
    }
}
