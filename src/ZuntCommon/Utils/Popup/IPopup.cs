namespace ZuntCommon.Utils.Popup;

/// <summary>The single modal message box.</summary>
public interface IPopup
{
    /// <summary>Shows the popup with these texts; its answer goes to <see cref="PopupData.context"/>.</summary>
    void ShowPopup(PopupData data);

    /// <summary>Hides it without an answer.</summary>
    void HidePopup();
}
