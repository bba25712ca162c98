using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building;

/// <summary>
/// Hidden: the building waits for its parent's level. Each refresh signal asks for a re-check
/// <see cref="ModelBuilding.refreshDelay"/> seconds later.
/// </summary>
public sealed class SBuildingLocked : State<ModelBuilding>, ISignalHandler<SignalRefresh>
{
    // Due times of the re-checks asked for, oldest first. One polling queue serves them all, so a
    // parent that refreshes every frame (a converting converter) costs no allocation per frame.
    private readonly Queue<float> _due = new();
    private EZ.EZQueue? _timer;
    private Func<bool>? _poll;
    private bool _left;

    public override void Enter()
    {
        var b = Context;
        if (b.UI != null)
        {
            b.UI.LabelSubtitle.Value = "";
        }

        b.SceneObject.SetActive(false);
        b.OnUpgrade();
        DoRefresh();
    }

    public override void Exit()
    {
        // Re-checks still pending belong to this state only: once it is left they must not move
        // the machine again (that would enter the ready and active states a second time).
        _left = true;
        _due.Clear();
        _timer?.Kill();
    }

    public void Signal(SignalRefresh signal)
    {
        if (IsGone())
        {
            return;
        }

        _due.Enqueue(Context.World.Time.PlayTime + Context.refreshDelay);
        if (_timer == null || !_timer.IsAttached)
        {
            _timer = EZ.Spawn().Wait(_poll ??= Poll);
        }
    }

    /// <summary>Stays while the parent is below its required level; otherwise becomes ready.</summary>
    public void DoRefresh()
    {
        if (_left || IsGone())
        {
            return;
        }

        var settings = Context.building;
        if (settings.parent != null && settings.parent.Level < settings.parentLevel)
        {
            return;
        }

        ChangeState<SBuildingReady>();
    }

    private bool Poll()
    {
        // A building gone with its level has no re-check left: becoming ready would apply its row
        // to what the next level keeps.
        if (IsGone())
        {
            _due.Clear();
            return true;
        }

        var now = Context.World.Time.PlayTime;
        while (!_left && _due.Count > 0 && _due.Peek() <= now)
        {
            _due.Dequeue();
            DoRefresh();
        }

        return _left || _due.Count == 0;
    }

    private bool IsGone() => Context.IsDestroyed || Context.SceneObject.IsDestroyRequested;
}
