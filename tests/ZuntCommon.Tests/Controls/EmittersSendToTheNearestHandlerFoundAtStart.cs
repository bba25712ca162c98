/*
 * Tests how an emitter picks its receiver: at its first start it looks on its own object, then up
 * through the parents, and keeps the nearest handler. The recorders share one `_log` and write
 * their object's name, so each entry shows which of them got the signal. `_world.Step` is what
 * starts the components.
 */
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Controls;
using ZuntCommon.Utils.TouchInput;

namespace ZuntCommon.Tests.Controls;

public class EmittersSendToTheNearestHandlerFoundAtStart
{
    private readonly World _world = new(new ManualTimeSource(), 4);
    private readonly List<string> _log = new();

    [Fact]
    public void A_handler_on_the_emitters_own_object_wins_over_one_further_up()
    {
        var root = Recorder(_world.CreateObject("root"));
        var mid = _world.CreateObject("mid", root.Transform);
        var leaf = _world.CreateObject("leaf", mid.Transform);
        Recorder(leaf).SceneObject.AddComponent<ZClickable>().key = "own";
        // Neither this object nor "mid" has a handler, so the search goes on up to "root".
        _world.CreateObject("other", mid.Transform).AddComponent<ZClickable>().key = "up";
        _world.Step(0.1f);

        leaf.GetComponent<ZClickable>()!.OnClick();
        // Child 1 is "other", because "leaf" was created first under the same parent.
        mid.Transform.GetChild(1).SceneObject.GetComponent<ZClickable>()!.OnClick();

        Assert.Equal(new[] { "leaf:own", "root:up" }, _log);
    }

    [Fact]
    public void Signals_before_the_first_start_and_without_any_handler_are_dropped()
    {
        var root = _world.CreateObject("root");
        var clickable = _world.CreateObject("c", root.Transform).AddComponent<ZClickable>();
        clickable.key = "k";
        var lonely = _world.CreateObject("lonely").AddComponent<ZClickable>();
        // Added after the clickable but before the first step, so the lookup at start still finds
        // it.
        Recorder(root);

        clickable.OnClick(); // not started yet
        _world.Step(0.1f);
        // "lonely" has no parent, so the recorder on "root" is out of its reach.
        lonely.OnClick();
        clickable.OnClick();

        Assert.Equal(new[] { "root:k" }, _log);
    }

    [Fact]
    public void The_handler_is_looked_up_once()
    {
        var root = Recorder(_world.CreateObject("root")).SceneObject;
        var child = _world.CreateObject("child", root.Transform);
        var clickable = child.AddComponent<ZClickable>();
        clickable.key = "k";
        _world.Step(0.1f);

        // Now the nearest handler, but the clickable has already settled on "root" during the step
        // above.
        Recorder(child); // added later: not seen
        clickable.OnClick();

        Assert.Equal(new[] { "root:k" }, _log);
    }

    private SignalRecorder Recorder(SceneObject obj)
    {
        var r = obj.AddComponent<SignalRecorder>();
        r.Log = _log;
        return r;
    }
}
