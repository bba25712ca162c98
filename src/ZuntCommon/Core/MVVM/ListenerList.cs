namespace ZuntCommon.Core.MVVM;

/// <summary>
/// An ordered list of listeners taking a <typeparamref name="T"/>, notified as a snapshot: listeners
/// added or removed while a notification runs take effect from the next notification. A listener
/// added twice is called twice. Listeners are the same when they call the same operation on the
/// same object.
/// </summary>
/// <remarks>
/// The array is copied only when it changes during a notification, so a steady notification
/// allocates nothing and so does a change between notifications (until the array must grow).
/// </remarks>
public sealed class ListenerList<T>
{
    private ListenerCore<T> _core;

    /// <summary>How many listeners are bound (counting repeats).</summary>
    public int Count => _core.Count;

    /// <summary>Appends a listener.</summary>
    public void Add(Action<T> listener) => _core.Add(listener);

    /// <summary>Removes the most recently added occurrence; returns false when the listener is absent.</summary>
    public bool Remove(Action<T> listener) => _core.Remove(listener);

    /// <summary>True when the listener is bound at least once.</summary>
    public bool Contains(Action<T> listener) => _core.Contains(listener);

    /// <summary>Removes every listener.</summary>
    public void Clear() => _core.Clear();

    /// <summary>
    /// Calls every listener bound when the call starts, in binding order. An error from a listener
    /// ends the notification there and reaches the caller.
    /// </summary>
    public void Notify(T value) => _core.Notify(value);
}
