/*
 * Tests an observer on a trigger zone that reports entries and leaves to a handler on its parent.
 * The constructor builds the building, the zone and two visitors; each test then steps the world
 * to start the observer and calls the trigger callbacks directly. A left signal carries no
 * collider, so the log cannot say who left.
 */
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Controls;

namespace ZuntCommon.Tests.Controls;

public class TriggerObserversReportEntriesAndLefts
{
    private readonly World _world = new(new ManualTimeSource(), 4);
    private readonly List<string> _log = new();
    private readonly SceneObject _zone;
    private readonly ZTriggerObserver _observer;
    private readonly ProbeCollider _hero;
    private readonly ProbeCollider _meat;

    public TriggerObserversReportEntriesAndLefts()
    {
        var building = _world.CreateObject("building");
        building.AddComponent<SignalRecorder>().Log = _log;
        _zone = _world.CreateObject("zone", building.Transform);
        _zone.AddComponent<ProbeCollider>().isTrigger = true;
        _observer = _zone.AddComponent<ZTriggerObserver>();
        _observer.key = "zone";
        _hero = _world.CreateObject("hero").AddComponent<ProbeCollider>();
        _meat = _world.CreateObject("meat").AddComponent<ProbeCollider>();
    }

    /// <summary>
    /// Without `ignoreExit` there are two left signals, one for the meat's exit and one for the
    /// switch-off; with it, both are dropped.
    /// </summary>
    [Theory]
    [InlineData(false, "building:zone entered by hero|building:zone entered by meat|building:zone left|building:zone left")]
    [InlineData(true, "building:zone entered by hero|building:zone entered by meat")]
    public void Any_leave_and_the_observer_switching_off_send_a_left_signal_unless_exits_are_ignored(bool ignoreExit, string expected)
    {
        _observer.ignoreExit = ignoreExit;
        _world.Step(0.1f);

        _observer.OnTriggerEnter(_hero);
        _observer.OnTriggerEnter(_meat);
        _observer.OnTriggerExit(_meat); // the hero is still inside, yet the receiver hears "left"
        // The hero never left, so switching off has to end its visit or the receiver would go on
        // believing someone is inside.
        _observer.Enabled = false;

        Assert.Equal(expected, string.Join("|", _log));
    }

    [Fact]
    public void Deactivating_the_zone_while_the_hero_stands_in_it_ends_the_visit()
    {
        _world.Step(0.1f);
        _observer.OnTriggerEnter(_hero);

        // Deactivating the object must end the visit just as disabling the component does.
        _zone.SetActive(false);

        Assert.Equal(new[] { "building:zone entered by hero", "building:zone left" }, _log);
    }

    [Fact]
    public void An_observer_disabled_before_it_ever_started_has_no_one_to_tell()
    {
        // Switched off before the first step, so the observer never looked up a receiver and
        // cannot send a left signal.
        _zone.SetActive(false);
        _world.Step(0.1f);

        Assert.Empty(_log);
    }
}
