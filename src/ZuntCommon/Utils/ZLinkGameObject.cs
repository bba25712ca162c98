using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Utils;

/// <summary>
/// Hands its own object to the nearest view model's scene-object observable named <see cref="key"/>
/// when first started (the player's respawn point, the HUD's counters), then removes itself.
/// </summary>
[ContentType]
public sealed class ZLinkGameObject : Component
{
    public string key = "";

    protected override void OnStart()
    {
        var model = SceneObject.GetComponentInParent<IViewModel>();
        if (model == null)
        {
            World.Log.Error($"Can not find ObservableData<{nameof(SceneObject)}> {key} in {SceneObject.Name}");
        }
        else
        {
            try
            {
                var observable = model.GetObservableData<SceneObject?>(key);
                if (observable != null)
                {
                    observable.Value = SceneObject;
                }
            }
            catch (KeyNotFoundException missing)
            {
                World.Log.Error(missing.Message);
            }
        }

        World.Destroy(this);
    }
}
