/*
 * Checks what binders built on ZBindAbstract have in common: how they find a model and a property
 * by key, when the first value arrives, the order of delivery and when listening ends.
 * RecordingBinder stores what SetValue receives, so tests compare whole sequences. Binders and
 * early values are set up before the fixture's Start, whose first frame does the binding; writes
 * after that reach the binders directly.
 */
using Engine.Scene;
using ZuntCommon.Binders;

namespace ZuntCommon.Tests.Binders;

public class BindersFindTheirModelAndFollowItsValue
{
    /// <summary>Records every value it is given, in order.</summary>
    private sealed class RecordingBinder : ZBindAbstract<string, Transform>
    {
        public readonly List<string> Seen = new();
        public List<string>? Shared;

        /// <summary>
        /// Shared is one list given to several binders, and the object name in front of the value
        /// shows which of them was called first.
        /// </summary>
        public override void SetValue(string value)
        {
            Seen.Add(value);
            Shared?.Add(SceneObject.Name + ":" + value);
        }
    }

    [Fact]
    public void The_current_value_arrives_at_first_start_and_each_later_write_follows()
    {
        var f = new BinderFixture();
        var binder = f.Binder<RecordingBinder>("Text");
        f.Model.Text.Value = "before start";
        Assert.Empty(binder.Seen);

        f.Start();
        f.Model.Text.Value = "later";
        // An equal value written again is delivered again, since the observable notifies on each
        // write without comparing.
        f.Model.Text.Value = "later";

        Assert.Equal(new[] { "before start", "later", "later" }, binder.Seen);
        Assert.Same(f.Model, binder.Model);
        Assert.Same(binder.Transform, binder.Component);
    }

    [Fact]
    public void A_model_on_the_binders_own_object_wins_over_one_higher_up()
    {
        var f = new BinderFixture();
        TestModel? own = null;
        // The second model sits on the binder's own object, and the fixture's model on its parent
        // has the same property. The search therefore has to begin at the binder itself and stop
        // at the first match.
        var binder = f.Binder<RecordingBinder>("Text", before: o => own = o.AddComponent<TestModel>());
        own!.Text.Value = "own";

        f.Start();
        f.Model.Text.Value = "outer";

        Assert.Same(own, binder.Model);
        Assert.Equal(new[] { "own" }, binder.Seen);
    }

    [Fact]
    public void A_destroyed_binder_hears_nothing_more()
    {
        var f = new BinderFixture();
        var binder = f.Binder<RecordingBinder>("Text");
        f.Start();

        binder.SceneObject.Destroy();
        f.World.Step(1f / 60f);
        f.Model.Text.Value = "after";

        Assert.Equal(new[] { "start" }, binder.Seen);
        // Besides hearing nothing, the binder must be gone from the listener list; otherwise the
        // observable would keep a reference to a destroyed object.
        Assert.Equal(0, f.Model.Text.ListenerCount);
    }

    [Fact]
    public void Two_binders_of_one_key_receive_every_value_in_the_order_they_started()
    {
        var f = new BinderFixture();
        var order = new List<string>();
        var a = f.Binder<RecordingBinder>("Text");
        a.SceneObject.Name = "a";
        var b = f.Binder<RecordingBinder>("Text");
        b.SceneObject.Name = "b";
        a.Shared = order;
        b.Shared = order;
        f.Start();

        f.Model.Text.Value = "x";

        // Each binder first gets the starting value as it binds, a before b, and the later write
        // then goes round in that same order.
        Assert.Equal(new[] { "a:start", "b:start", "a:x", "b:x" }, order);
    }

    [Fact]
    public void A_missing_model_or_property_is_an_error_and_a_property_of_another_type_is_silently_unbound()
    {
        var f = new BinderFixture();
        // This object stands apart from the fixture's model, so there is no model on it or above
        // it to be found.
        var orphanRoot = new SceneObject("Orphan");
        var orphan = orphanRoot.AddComponent<RecordingBinder>();
        orphan.key = "Text";
        var missing = f.Binder<RecordingBinder>("Nope");
        var wrongType = f.Binder<RecordingBinder>("Amount");
        f.World.Add(orphanRoot);

        f.Start();

        Assert.Contains("Can not find ObservableData<String> Nope in TestModel", f.Log.Errors);
        // One error is for the orphan and one for the missing property. The binder on the float
        // property Amount adds none, although it stays unbound as well.
        Assert.Equal(2, f.Log.Errors.Count());
        Assert.Null(missing.Observable);
        Assert.Null(wrongType.Observable);
        Assert.Empty(orphan.Seen);
        Assert.Empty(wrongType.Seen);
    }

    [Fact]
    public void A_binder_under_an_inactive_object_binds_when_first_activated()
    {
        var f = new BinderFixture();
        var binder = f.Binder<RecordingBinder>("Text");
        binder.SceneObject.SetActive(false);
        f.Start();
        f.Model.Text.Value = "while inactive";
        // Nothing has arrived because an inactive object's binder has not started. After
        // activation it gets the value current at that time, and the earlier starting value is not
        // replayed.
        Assert.Empty(binder.Seen);

        binder.SceneObject.SetActive(true);
        f.World.Step(1f / 60f);

        Assert.Equal(new[] { "while inactive" }, binder.Seen);
    }
}
