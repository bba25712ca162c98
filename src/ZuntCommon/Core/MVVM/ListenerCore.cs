using System.Runtime.CompilerServices;

namespace ZuntCommon.Core.MVVM;

/// <summary>
/// The listener storage shared by observables and registry entries, held inline so a notification
/// reads no extra object. See <see cref="ListenerList{T}"/> for the rules.
/// </summary>
internal struct ListenerCore<T>
{
    private Action<T>[]? _items;
    // The listener when exactly one is bound, else none: the common case calls it like a plain event.
    private Action<T>? _single;
    private int _count;
    private int _notifying;

    public readonly int Count => _count;

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var items = _items;
        var length = items?.Length ?? 0;
        if (items == null || _notifying > 0 || _count == length)
        {
            var grown = new Action<T>[Math.Max(4, _count == length ? _count * 2 : length)];
            if (items != null && _count > 0)
            {
                Array.Copy(items, grown, _count);
            }

            _items = items = grown;
        }

        items[_count++] = listener;
        _single = _count == 1 ? listener : null;
    }

    public bool Remove(Action<T> listener)
    {
        var index = LastIndexOf(listener);
        var items = _items;
        if (index < 0 || items == null)
        {
            return false;
        }

        if (_notifying > 0)
        {
            // The running notification keeps iterating the old array.
            var copy = new Action<T>[items.Length];
            Array.Copy(items, copy, _count);
            _items = items = copy;
        }

        _count--;
        Array.Copy(items, index + 1, items, index, _count - index);
        Array.Clear(items, _count, 1);
        _single = _count == 1 ? items[0] : null;
        return true;
    }

    public bool Contains(Action<T> listener) => LastIndexOf(listener) >= 0;

    public void Clear()
    {
        if (_notifying > 0)
        {
            _items = null;
        }
        else if (_items != null)
        {
            Array.Clear(_items, 0, _count);
        }

        _count = 0;
        _single = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Notify(T value)
    {
        // One listener needs no snapshot: it is read before the call, and nothing follows it.
        var single = _single;
        if (single != null)
        {
            single(value);
            return;
        }

        var count = _count;
        if (count > 1)
        {
            NotifyAll(value, count);
        }
    }

    private void NotifyAll(T value, int count)
    {
        var items = _items;
        if (items == null)
        {
            return;
        }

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
        var items = _items;
        if (items == null)
        {
            return -1;
        }

        for (var i = _count - 1; i >= 0; i--)
        {
            if (items[i].Equals(listener))
            {
                return i;
            }
        }

        return -1;
    }
}
