using Engine.Content;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Popup;

/// <summary>The texts of one popup and who receives its answer.</summary>
[ContentType]
public struct PopupData
{
    /// <summary>Who receives the answer; may be empty.</summary>
    public ISignalHandler<PopupResponse>? context;

    public string title;

    public string message;

    public string btnYes;

    /// <summary>Whether the decline button is shown.</summary>
    public bool showNo;

    public string btnNo;

    /// <summary>A two-button popup.</summary>
    public PopupData(ISignalHandler<PopupResponse>? context, string title, string message, string btnYes, string btnNo)
    {
        this.context = context;
        this.title = title;
        this.message = message;
        this.btnYes = btnYes;
        showNo = true;
        this.btnNo = btnNo;
    }

    /// <summary>A one-button popup: no decline button, an empty decline text.</summary>
    public PopupData(ISignalHandler<PopupResponse>? context, string title, string message, string btnYes)
    {
        this.context = context;
        this.title = title;
        this.message = message;
        this.btnYes = btnYes;
        showNo = false;
        btnNo = "";
    }
}
