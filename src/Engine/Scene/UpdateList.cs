/*
 * Keeps items in one list sorted by order and sequence, so that a pass is a plain walk and a
 * removal is a binary search. While Run is walking, Add parks new entries in the pending list and
 * Remove only blanks the item, so no index shifts under the loop. When the outermost Run ends,
 * Settle drops the blanks and merges the pending entries. Callers must pass Remove the same order
 * and sequence they gave Add, since these are the search key.
 */
namespace Engine.Scene;

/// <summary>
/// Components of one pass, kept sorted by execution order and then creation order. Additions and
/// removals during a pass are safe: removed entries are skipped and compacted afterwards; added
/// ones join after the pass.
/// </summary>
internal sealed class UpdateList<T> where T : class
{
    private struct Entry
    {
        public int Order;
        public long Sequence;
        public T? Item;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _pending = new();
    /// <summary>
    /// Depth of nested Run calls rather than a flag, so an inner pass ending does not compact the
    /// list under an outer one.
    /// </summary>
    private int _iterating;
    private bool _holes;

    public int Count => _entries.Count + _pending.Count;

    public void Add(T item, int order, long sequence)
    {
        var e = new Entry { Order = order, Sequence = sequence, Item = item };
        if (_iterating > 0)
        {
            _pending.Add(e);
        }
        else
        {
            Insert(e);
        }
    }

    public void Remove(T item, int order, long sequence)
    {
        // Pending is searched first: an item removed and added again within one pass has a blanked
        // entry under the same key, which Find would hit instead.
        for (var i = 0; i < _pending.Count; i++)
        {
            if (ReferenceEquals(_pending[i].Item, item))
            {
                _pending.RemoveAt(i);
                return;
            }
        }

        var index = Find(order, sequence);
        if (index < 0 || !ReferenceEquals(_entries[index].Item, item))
        {
            return;
        }

        if (_iterating > 0)
        {
            var e = _entries[index];
            // Only the item is cleared; order and sequence stay, so the list remains sorted and
            // searchable.
            e.Item = null;
            _entries[index] = e;
            _holes = true;
        }
        else
        {
            _entries.RemoveAt(index);
        }
    }

    public void Run(Action<T> call, Action<T, Exception> onError)
    {
        _iterating++;
        try
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var item = _entries[i].Item;
                if (item == null)
                {
                    continue;
                }

                try
                {
                    call(item);
                }
                catch (Exception ex)
                {
                    onError(item, ex);
                }
            }
        }
        finally
        {
            _iterating--;
        }

        if (_iterating == 0)
        {
            Settle();
        }
    }

    private void Settle()
    {
        // Blanks go before the merge, so a re-added item does not end up beside its old entry.
        if (_holes)
        {
            _entries.RemoveAll(e => e.Item == null);
            _holes = false;
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            Insert(_pending[i]);
        }

        _pending.Clear();
    }

    private void Insert(Entry e)
    {
        // Finds the first entry not below the new key. With (0,5), (0,9), (10,2), inserting (0,7)
        // narrows to index 1, between the two zeros.
        var lo = 0;
        var hi = _entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (Compare(_entries[mid], e.Order, e.Sequence) < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _entries.Insert(lo, e);
    }

    private int Find(int order, long sequence)
    {
        var lo = 0;
        var hi = _entries.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var c = Compare(_entries[mid], order, sequence);
            if (c == 0)
            {
                return mid;
            }

            if (c < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return -1;
    }

    private static int Compare(Entry e, int order, long sequence) =>
        e.Order != order ? e.Order.CompareTo(order) : e.Sequence.CompareTo(sequence);
}
