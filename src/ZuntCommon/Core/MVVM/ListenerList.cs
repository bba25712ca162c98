using System.Runtime.CompilerServices;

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
    private Action<T>[] _items = Array.Empty<Action<T>>();
    private int _count;
    private int _notifying;

    /// <summary>How many listeners are bound (counting repeats).</summary>
    public int Count => _count;

    /// <summary>Appends a listener.</summary>
    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_notifying > 0 || _count == _items.Length)
        {
            var grown = new Action<T>[Math.Max(4, _count == _items.Length ? _count * 2 : _items.Length)];
            Array.Copy(_items, grown, _count);
            _items = grown;
        }

        _items[_count++] = listener;
    }

    /// <summary>Removes the most recently added occurrence; returns false when the listener is absent.</summary>
    public bool Remove(Action<T> listener)
    {
        var index = LastIndexOf(listener);
        if (index < 0)
        {
            return false;
        }

        if (_notifying > 0)
        {
            // The running notification keeps iterating the old array.
            var copy = new Action<T>[_items.Length];
            Array.Copy(_items, copy, _count);
            _items = copy;
        }

        _count--;
        Array.Copy(_items, index + 1, _items, index, _count - index);
        _items[_count] = null!;
        return true;
    }

    /// <summary>True when the listener is bound at least once.</summary>
    public bool Contains(Action<T> listener) => LastIndexOf(listener) >= 0;

    /// <summary>Removes every listener.</summary>
    public void Clear()
    {
        if (_notifying > 0)
        {
            _items = Array.Empty<Action<T>>();
        }
        else
        {
            Array.Clear(_items, 0, _count);
        }

        _count = 0;
    }

    /// <summary>
    /// Calls every listener bound when the call starts, in binding order. An error from a listener
    /// ends the notification there and reaches the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Notify(T value)
    {
        var count = _count;
        if (count == 0)
        {
            return;
        }

        if (count == 1)
        {
            // One listener needs no snapshot: it is read before the call, and nothing follows it.
            _items[0](value);
            return;
        }

        NotifyAll(value, count);
    }

    private void NotifyAll(T value, int count)
    {
        var items = _items;
        _notifying++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                items[i](value);
            }
        }
        finally
        {
            _notifying--;
        }
    }

    private int LastIndexOf(Action<T> listener)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_items[i].Equals(listener))
            {
                return i;
            }
        }

        return -1;
    }
}
