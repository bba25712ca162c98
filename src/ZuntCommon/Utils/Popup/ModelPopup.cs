using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Popup;

/// <summary>
/// The view model of the single modal message box. It survives scene loads and registers as the
/// <see cref="IPopup"/>; its texts and visibility are observables for the popup screen's binders,
/// and its buttons send "accept" or "decline" as string signals. The answer goes to the shown
/// popup's context after the popup is hidden, so a receiver may show another popup at once.
/// </summary>
[ContentType]
public sealed class ModelPopup : Component, IViewModel, IPopup, ISignalHandler<string>
{
    /// <summary>Receiver of the current popup's answer.</summary>
    [NotContent]
    public ISignalHandler<PopupResponse>? context;

    public ObservableData<bool> Visible { get; } = new(false);

    public ObservableData<string?> LabelTitle { get; } = new(null);

    public ObservableData<string?> LabelMessage { get; } = new(null);

    public ObservableData<string?> LabelYes { get; } = new(null);

    public ObservableData<string?> LabelNo { get; } = new(null);

    public ObservableData<bool> LabelNoVisible { get; } = new(true);

    /// <summary>Shows the popup, replacing one already open (whose context is forgotten unanswered).</summary>
    public void ShowPopup(PopupData data)
    {
        context = data.context;
        Visible.Value = true;
        LabelMessage.Value = data.message;
        LabelTitle.Value = data.title;
        LabelYes.Value = data.btnYes;
        LabelNo.Value = data.btnNo;
        LabelNoVisible.Value = data.showNo;
    }

    /// <summary>Hides the popup without an answer.</summary>
    public void HidePopup() => Visible.Value = false;

    /// <summary>A button press: hides the popup, then "accept" or "decline" answers the last context.</summary>
    public void Signal(string signal)
    {
        Visible.Value = false;
        switch (signal)
        {
            case "accept":
                context?.Signal(PopupResponse.Accept);
                break;
            case "decline":
                context?.Signal(PopupResponse.Decline);
                break;
        }
    }

    protected override void OnCreate()
    {
        SceneObject.MarkSurviveSceneLoads();
        ObservableService<IPopup>.Register(this, ObservableService<IPopup>.DefaultId);
    }
}
