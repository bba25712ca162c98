using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils.Loader;

/// <summary>
/// The full-screen waiting cover. Shows a message and calls the caller back 0.3 s later, so the
/// cover is on screen before heavy work (a level load) starts. Lives across scene loads.
/// </summary>
[ContentType]
public sealed class ModelLoader : Component, IViewModel, ILoader
{
    /// <summary>How long the cover is up before the completion runs, in seconds of real time.</summary>
    public const float CompletionDelay = 0.3f;

    /// <summary>Whether the cover is shown.</summary>
    public ObservableData<bool> Visible { get; } = new(false);

    /// <summary>The text on the cover; none at first.</summary>
    public ObservableData<string> Message { get; } = new("");

    /// <summary>
    /// Raises the cover with <paramref name="label"/>, then calls <paramref name="onComplete"/> (when
    /// given) 0.3 s later on a queue of the loader's own object, which survives scene loads.
    /// </summary>
    public void Show(string label, Action? onComplete)
    {
        Visible.Value = true;
        Message.Value = label;
        EZ.Spawn(SceneObject).Delay(CompletionDelay).Call(onComplete);
    }

    /// <summary>Lowers the cover; a completion still pending runs on time.</summary>
    public void Hide() => Visible.Value = false;

    protected override void OnCreate()
    {
        SceneObject.MarkSurviveSceneLoads();
        ObservableService<ILoader>.Register(this);
    }
}
