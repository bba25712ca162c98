using Engine.Content;
using Engine.Scene;
using ZuntCommon.Core.MVVM;

namespace Qorra.Analytics;

/// <summary>The bridge to the analytics SDK: every event is passed on unchanged as a design event.</summary>
[ContentType]
public sealed class AnalyticsService : Component, IAnalytics
{
    /// <summary>Sends one design event, its arguments as custom fields, not merged with the SDK's global fields.</summary>
    public void Emit(AnalyticsEvent signal)
    {
        var world = SceneObject.World;
        if (world == null)
        {
            return;
        }

        try
        {
            world.Analytics.DesignEvent(signal.Name, signal.Args, false);
        }
        catch (Exception)
        {
            // Reporting is fire-and-forget: an SDK fault must not reach the moment of play that emitted it.
        }
    }

    protected override void OnCreate()
    {
        try
        {
            World.Analytics.Initialize();
        }
        catch (Exception ex)
        {
            World.Log.Warning("ANALYTICS: the SDK could not start: " + ex.Message);
        }

        ObservableService<IAnalytics>.Register(this);
        SceneObject.MarkSurviveSceneLoads();
    }

    protected override void OnDestroy() => ObservableService<IAnalytics>.Release(this);
}
