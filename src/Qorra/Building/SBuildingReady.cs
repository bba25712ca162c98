namespace Qorra.Building;

/// <summary>Visible and not yet built (level 0); the first payment unlocks it.</summary>
public sealed class SBuildingReady : SBuildingPaying
{
    protected override bool IsUnlock => true;

    public override void Enter()
    {
        var b = Context;
        b.SceneObject.SetActive(true);
        b.Refresh();
        if (b.Level > 0)
        {
            ChangeState<SBuildingActive>();
        }
    }

    protected override void Completed()
    {
        Context.UnlockFx.Invoke(true);
        ChangeState<SBuildingActive>();
    }
}
