/*
 * Sets out how ObservableData tells its listeners about values. Writing Value stores and then
 * notifies, Touch notifies with the stored value, and Invoke notifies with a given value without
 * storing it. Listeners run in the order they were bound, inside the call that notifies, and each
 * notification works on the listeners bound when it began. Tests bind lambdas that append to
 * _calls and compare the whole sequence, so order and repeats both count.
 */
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Core.MVVM;

public class ObservableDataNotifiesEveryWriteInBindingOrder
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// There is no comparison with the old value, so a listener that writes its own observable
    /// without a condition would notify itself again without end.
    /// </summary>
    [Fact]
    public void Setting_an_equal_value_notifies_again()
    {
        var data = new ObservableData<int>(5);
        data.Bind(v => _calls.Add("a" + v));

        data.Value = 5;
        data.Value = 5;

        Assert.Equal(new[] { "a5", "a5" }, _calls);
    }

    [Fact]
    public void Firing_tells_the_value_without_storing_it_and_touch_tells_the_stored_one()
    {
        var data = new ObservableData<bool>(false);
        data.Bind(v => _calls.Add(v.ToString()));

        data.Invoke(true);
        data.Touch();

        Assert.Equal(new[] { "True", "False" }, _calls);
        Assert.False(data.Value);
    }

    /// <summary>
    /// A listener that needs the current value at once has to be followed by a Touch, which also
    /// calls the others already bound.
    /// </summary>
    [Fact]
    public void Binding_does_not_call_the_listener()
    {
        var data = new ObservableData<int>(1);
        data.Bind(v => _calls.Add("a" + v));

        Assert.Empty(_calls);
        data.Touch();
        Assert.Equal(new[] { "a1" }, _calls);
    }

    [Fact]
    public void A_listener_bound_twice_is_called_twice_and_unbinding_removes_its_latest_binding()
    {
        var data = new ObservableData<int>(0);
        Action<int> a = v => _calls.Add("a");
        Action<int> b = v => _calls.Add("b");
        data.Bind(a);
        data.Bind(b);
        data.Bind(a);

        data.Value = 1;
        // The bindings are a, b, a, and the last one goes, leaving a, b. Removing the first
        // instead would leave b, a and change the order of the second write.
        data.Unbind(a);
        data.Value = 2;

        Assert.Equal(new[] { "a", "b", "a", "a", "b" }, _calls);
    }

    [Fact]
    public void Unbinding_a_method_group_removes_the_listener_bound_from_the_same_method()
    {
        var recorder = new Recorder();
        var data = new ObservableData<int>(0);
        data.Bind(recorder.OnValue);

        // Each use of a method group may make a new delegate, but delegates with the same target
        // and method are equal, so this finds the one bound above.
        data.Unbind(recorder.OnValue);
        // Another target means an unequal delegate, and unbinding one that is not bound does
        // nothing.
        data.Unbind(new Recorder().OnValue);
        data.Value = 3;

        Assert.Empty(recorder.Values);
        Assert.Equal(0, data.ListenerCount);
    }

    [Fact]
    public void Changes_made_during_a_notification_take_effect_from_the_next_one()
    {
        var data = new ObservableData<int>(0);
        Action<int> late = v => _calls.Add("late" + v);
        Action<int> second = v => _calls.Add("second" + v);
        data.Bind(v =>
        {
            _calls.Add("first" + v);
            // The guard limits the changes to the first write; without it the second write would
            // bind late once more.
            if (v == 1)
            {
                data.Unbind(second);
                data.Bind(late);
            }
        });
        data.Bind(second);

        data.Value = 1;
        data.Value = 2;

        // Second still hears 1 although it was unbound before its turn, and late does not hear 1
        // although it was bound by then.
        Assert.Equal(new[] { "first1", "second1", "first2", "late2" }, _calls);
    }

    /// <summary>
    /// The inner write runs to its end before the outer one goes on to b. So b hears 2 and then 1,
    /// and the last value a listener is told may be older than the stored one.
    /// </summary>
    [Fact]
    public void A_write_inside_a_notification_notifies_everyone_bound_at_its_own_start()
    {
        var data = new ObservableData<int>(0);
        data.Bind(v =>
        {
            _calls.Add("a" + v);
            if (v == 1)
            {
                data.Value = 2;
            }
        });
        data.Bind(v => _calls.Add("b" + v));

        data.Value = 1;

        Assert.Equal(new[] { "a1", "a2", "b2", "b1" }, _calls);
        Assert.Equal(2, data.Value);
    }

    [Fact]
    public void An_error_in_a_listener_reaches_the_writer_and_later_listeners_are_skipped()
    {
        var data = new ObservableData<int>(0);
        data.Bind(_ => _calls.Add("a"));
        data.Bind(_ => throw new InvalidOperationException("boom"));
        data.Bind(_ => _calls.Add("c"));

        // The value is stored before anyone is notified and is not rolled back, so it reads 1 even
        // though the write threw.
        Assert.Throws<InvalidOperationException>(() => data.Value = 1);
        Assert.Equal(1, data.Value);
        Assert.Equal(new[] { "a" }, _calls);
    }

    private sealed class Recorder
    {
        public List<int> Values { get; } = new();

        public void OnValue(int v) => Values.Add(v);
    }
}
