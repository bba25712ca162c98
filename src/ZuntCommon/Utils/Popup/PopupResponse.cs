namespace ZuntCommon.Utils.Popup;

/// <summary>The popup's answer.</summary>
public enum PopupResponse
{
    Accept = 0,
    Decline = 1,
}
