using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Popup;

/// <summary>
/// A trigger zone that shows its designer-set popup each time any collider enters it; the volume's
/// layers decide what can enter.
/// </summary>
[ContentType]
public sealed class ZColliderPopup : Component, ITriggerReceiver
{
    private readonly ObservableService<IPopup> _popup = ObservableService<IPopup>.Observable;

    public PopupData popup;

    public void OnTriggerEnter(Collider other) => _popup.Instance?.ShowPopup(popup);

    public void OnTriggerExit(Collider other)
    {
    }
}
