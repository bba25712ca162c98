using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;

namespace Qorra.Game;

/// <summary>
/// A popup over the flow; accepting it returns to a fresh <typeparamref name="T"/>, declining changes
/// nothing. While it is up play is held: no creature moves or strikes a hero who cannot answer.
/// </summary>
public sealed class SGamePopup<T> : State<ModelGame, PopupData>, ISignalHandler<PopupResponse>
    where T : State<ModelGame>, new()
{
    private readonly ObservableService<IPopup> _popup = ObservableService<IPopup>.Observable;

    public override void Enter(PopupData arg)
    {
        Context.World.Time.HoldPlay();
        _popup.Instance?.ShowPopup(arg);
    }

    public override void Exit()
    {
        Context.World.Time.ReleasePlay();
        _popup.Instance?.HidePopup();
    }

    public void Signal(PopupResponse signal)
    {
        if (signal == PopupResponse.Accept)
        {
            ChangeState<T>();
        }
    }
}
