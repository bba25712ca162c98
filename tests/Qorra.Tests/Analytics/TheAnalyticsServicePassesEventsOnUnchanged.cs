/*
 * Checks the analytics service against a recording SDK set on the world. Events go in through the
 * registered service or the component itself and are compared with what the SDK was given; a
 * second test follows the registration as services are added and destroyed.
 */
using Engine.Scene;
using Engine.Timing;
using Qorra.Analytics;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Analytics;

public class TheAnalyticsServicePassesEventsOnUnchanged
{
    private readonly World _world = new(new ManualTimeSource(), 1);
    private readonly RecordingSdks _sdk = new();

    public TheAnalyticsServicePassesEventsOnUnchanged()
    {
        _world.Analytics = _sdk;
    }

    [Fact]
    public void It_starts_the_sdk_registers_and_sends_design_events_without_merging_global_fields()
    {
        var obj = new SceneObject("Analytics");
        var service = obj.AddComponent<AnalyticsService>();
        _world.Add(obj);
        var args = new Dictionary<string, object> { ["id"] = "forge", ["level"] = 3 };

        // The first event goes through the registration and the second straight to the component;
        // both must reach the same SDK, after a single "init".
        ObservableService<IAnalytics>.Observable.Instance!.Emit(new AnalyticsEvent("building_upgrade", args));
        service.Emit(new AnalyticsEvent("convert_meat", null));

        Assert.Equal(new[] { "init", "design building_upgrade merge=False", "design convert_meat merge=False" }, _sdk.Calls);
        Assert.Same(args, _sdk.Fields[0]);
        Assert.Null(_sdk.Fields[1]);
        Assert.True(obj.SurvivesSceneLoads);
    }

    [Fact]
    public void Destroying_it_releases_only_its_own_registration()
    {
        var first = new SceneObject("A");
        first.AddComponent<AnalyticsService>();
        _world.Add(first);
        first.Destroy();
        // The step lets the destruction take effect before the registration is read.
        _world.Step(0.016f);
        Assert.Null(ObservableService<IAnalytics>.Observable.Instance);

        var second = new SceneObject("B");
        var kept = second.AddComponent<AnalyticsService>();
        var third = new SceneObject("C");
        third.AddComponent<AnalyticsService>();
        // The third object is listed ahead of the second, so the second registers last and holds
        // the slot. Destroying the third must then leave that registration alone.
        _world.AddRange(new[] { third, second });
        third.Destroy();
        _world.Step(0.016f);

        Assert.Same(kept, ObservableService<IAnalytics>.Observable.Instance);
    }
}
