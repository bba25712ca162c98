using Engine.Scene;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;

namespace Qorra.Tests.Game;

/// <summary>A popup that records what it was asked to show and hide.</summary>
public sealed class RecordingPopup : Component, IPopup
{
    public readonly List<string> Calls = new();

    public void ShowPopup(PopupData data) => Calls.Add("show " + data.title);

    public void HidePopup() => Calls.Add("hide");

    protected override void OnCreate()
    {
        SceneObject.MarkSurviveSceneLoads();
        ObservableService<IPopup>.Register(this);
    }
}
