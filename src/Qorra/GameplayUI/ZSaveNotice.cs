using Engine.Content;
using Engine.Platform;
using Engine.Scene;

namespace Qorra.GameplayUI;

/// <summary>
/// Shows its "Notice" child while the preference store cannot save (a data folder that cannot be
/// written), so the player knows progress is kept only until the game closes; hides it when saving
/// works again. The store logs the reason itself.
/// </summary>
[ContentType]
public sealed class ZSaveNotice : Component, ILateUpdate
{
    private SceneObject? _notice;
    private bool _shown;

    /// <summary>True while the notice is up.</summary>
    public bool Shown => _shown;

    protected override void OnStart()
    {
        _notice = Transform.Find("Notice")?.SceneObject;
        _notice?.SetActive(false);
        SceneObject.MarkSurviveSceneLoads();
    }

    public void OnLateUpdate()
    {
        var cannotSave = World.Preferences is FilePreferenceStore { CanSave: false };
        if (cannotSave != _shown)
        {
            _shown = cannotSave;
            _notice?.SetActive(cannotSave);
        }
    }
}
