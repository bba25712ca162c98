/*
 * Checks that binding and unbinding listeners leaves exactly the expected ones to be called, for
 * short scripts of steps and for changes made by a listener itself. The first two tests go through
 * ObservableData, the last uses ListenerList directly. Listeners append to _calls, which starts
 * empty for each test.
 */
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Core.MVVM;

public class ListenersLeftAfterBindingAndUnbindingAreExactlyTheOnesCalled
{
    private readonly List<string> _calls = new();

    // Each step is "+x" (bind x) or "-x" (unbind x); the set that follows must reach exactly what is left.
    [Theory]
    [InlineData("+a", "a")]
    [InlineData("+a -a", "")]
    [InlineData("+a +b -b", "a")]
    [InlineData("+a +b -a", "b")]
    [InlineData("+a +a -a", "a")]
    [InlineData("+a +b +c -b -c", "a")]
    [InlineData("+a -a +b", "b")]
    [InlineData("+a -b", "a")]
    public void Setting_after_the_bindings_calls_the_listeners_left(string steps, string expected)
    {
        var data = new ObservableData<int>(0);
        var listeners = new Dictionary<string, Action<int>>();
        foreach (var step in steps.Split(' '))
        {
            var name = step[1..];
            // The same delegate has to serve every step with this name, so that "-a" removes what
            // "+a" bound. In "+a -b" the listener b is created but was never bound, and unbinding
            // it changes nothing.
            if (!listeners.TryGetValue(name, out var listener))
            {
                listener = _ => _calls.Add(name);
                listeners.Add(name, listener);
            }

            if (step[0] == '+')
            {
                data.Bind(listener);
            }
            else
            {
                data.Unbind(listener);
            }
        }

        data.Value = 1;

        Assert.Equal(expected, string.Join(" ", _calls));
        // Splitting an empty string gives one empty item, so an expected count of zero needs its
        // own case.
        Assert.Equal(expected.Length == 0 ? 0 : expected.Split(' ').Length, data.ListenerCount);
    }

    [Fact]
    public void A_lone_listener_that_binds_another_and_unbinds_itself_is_followed_by_the_other_from_the_next_set()
    {
        var data = new ObservableData<int>(0);
        Action<int> other = v => _calls.Add("other" + v);
        // The lambda refers to its own variable in order to unbind itself, so the variable must be
        // declared and assigned before the lambda is.
        Action<int> lone = null!;
        lone = v =>
        {
            _calls.Add("lone" + v);
            data.Bind(other);
            data.Unbind(lone);
        };
        data.Bind(lone);

        // Only lone hears this write; the listener it binds meanwhile has to wait for the next
        // one.
        data.Value = 1;
        data.Value = 2;

        Assert.Equal(new[] { "lone1", "other2" }, _calls);
    }

    [Fact]
    public void A_cleared_list_calls_nobody_and_takes_new_listeners()
    {
        var list = new ListenerList<int>();
        list.Add(v => _calls.Add("old" + v));
        list.Clear();
        // Nobody is bound here, so this must neither fail nor reach the old listener.
        list.Notify(1);
        list.Add(v => _calls.Add("new" + v));

        list.Notify(2);

        Assert.Equal(new[] { "new2" }, _calls);
    }
}
