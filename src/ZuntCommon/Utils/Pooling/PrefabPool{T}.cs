using System.Runtime.InteropServices;
using Engine.Scene;

namespace ZuntCommon.Utils.Pooling;

/// <summary>
/// The one pool of a template, identified by the template's <typeparamref name="T"/> component.
/// Spawn hands out the most recently returned instance (or a new copy under the pool's holder,
/// which survives scene loads); Remove deactivates an instance and takes it back. The pool never
/// shrinks. Callers return each instance they received exactly once. The pools belong to the
/// current world, like their holders: a new world starts with none.
/// </summary>
public sealed class PrefabPool<T> where T : Component
{
    /// <summary>Every pool of this component type in the current world, by template; entries are never removed.</summary>
    public static Dictionary<T, PrefabPool<T>> Pools => World.Current.State<Registry>().Pools;

    private readonly T _prototype;
    // Each instance's record, made when the pool first meets the instance and kept while it lives,
    // so a spawn needs no lookup and a return one.
    private readonly Dictionary<T, Slot> _slots = new();
    private readonly ActiveList _active = new();
    private readonly SceneObject _poolHolder;
    private Slot[] _stack = new Slot[8];
    private int _stackCount;

    private PrefabPool(T prototype)
    {
        _prototype = prototype;
        _poolHolder = World.Current.CreateObject("PrefabPool<" + prototype.SceneObject.Name + ">");
        _poolHolder.MarkSurviveSceneLoads();
    }

    /// <summary>The template component this pool copies.</summary>
    public T Prototype => _prototype;

    /// <summary>The parent of every instance this pool creates.</summary>
    public SceneObject Holder => _poolHolder;

    /// <summary>Instances handed out and not yet returned.</summary>
    public int ActiveCount => _active.Count;

    /// <summary>Instances waiting on the stack.</summary>
    public int PooledCount => _stackCount;

    /// <summary>The pool of <paramref name="prefab"/>, created (with its holder) on first use.</summary>
    public static PrefabPool<T> Instance(T prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var pools = Pools;
        if (!pools.TryGetValue(prefab, out var pool))
        {
            pool = new PrefabPool<T>(prefab);
            pools.Add(prefab, pool);
        }

        return pool;
    }

    /// <summary>An active instance: the top of the stack, or a new copy when the stack is empty.</summary>
    public T Spawn()
    {
        Slot? slot = null;
        while (_stackCount > 0)
        {
            var candidate = _stack[--_stackCount];
            Array.Clear(_stack, _stackCount, 1);
            // An instance left under content that was since destroyed cannot be handed out again.
            if (!candidate.Item.SceneObject.IsDestroyRequested)
            {
                slot = candidate;
                break;
            }

            if (candidate.Occurrences == 0)
            {
                _slots.Remove(candidate.Item);
            }
        }

        slot ??= SlotOf((_poolHolder.World ?? World.Current).Instantiate(_prototype, _poolHolder.Transform));
        slot.Item.SceneObject.SetActive(true);
        _active.Add(slot);
        return slot.Item;
    }

    /// <summary>Deactivates <paramref name="item"/>, drops its first entry among the active ones and stacks it.</summary>
    public void Remove(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.SceneObject.SetActive(false);
        // Returning the newest or the oldest instance out is the usual case and needs no lookup.
        var slot = _active.AtAnEnd(item) ?? SlotOf(item);
        _active.RemoveFirst(slot);
        if (_stackCount == _stack.Length)
        {
            Array.Resize(ref _stack, _stackCount * 2);
        }

        _stack[_stackCount++] = slot;
    }

    /// <summary>Returns every active instance, in the order they were handed out.</summary>
    public void Reset()
    {
        while (_active.Count > 0)
        {
            Remove(_active.First());
        }
    }

    /// <summary>Copies the active instances, in hand-out order, into <paramref name="results"/>.</summary>
    public void GetActive(List<T> results) => _active.CopyTo(results);

    private Slot SlotOf(T item)
    {
        // Components keep object identity for equality, so the default comparer is the fast reference one.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, item, out _);
        return slot ??= new Slot(item);
    }

    /// <summary>The pools of one world, by template object identity.</summary>
    private sealed class Registry
    {
        public readonly Dictionary<T, PrefabPool<T>> Pools = new(ReferenceEqualityComparer.Instance as IEqualityComparer<T>);
    }

    /// <summary>One instance known to the pool: where its first entry among the active ones is, and how many it has.</summary>
    private sealed class Slot(T item)
    {
        public readonly T Item = item;
        public int Index;
        public int Occurrences;
    }

    /// <summary>
    /// Instances in hand-out order with constant-time removal of an item's first entry: removed
    /// entries become holes that are compacted away once they outnumber the live entries.
    /// </summary>
    private sealed class ActiveList
    {
        private Slot?[] _order = new Slot?[8];
        private int _end;
        private int _head;

        public int Count { get; private set; }

        public void Add(Slot slot)
        {
            if (_end == _order.Length)
            {
                Array.Resize(ref _order, _end * 2);
            }

            if (slot.Occurrences++ == 0)
            {
                slot.Index = _end;
            }

            _order[_end++] = slot;
            Count++;
        }

        /// <summary>The record of <paramref name="item"/> when it is the last or the first entry, else none.</summary>
        public Slot? AtAnEnd(T item)
        {
            if (Count == 0)
            {
                return null;
            }

            var last = _order[_end - 1]!;
            if (ReferenceEquals(last.Item, item))
            {
                return last;
            }

            var first = _order[_head];
            return first != null && ReferenceEquals(first.Item, item) ? first : null;
        }

        public T First()
        {
            while (_order[_head] == null)
            {
                _head++;
            }

            return _order[_head]!.Item;
        }

        public void RemoveFirst(Slot slot)
        {
            if (slot.Occurrences == 0)
            {
                return;
            }

            _order[slot.Index] = null;
            Count--;
            if (--slot.Occurrences > 0)
            {
                // Rare: an instance returned twice was handed out twice; find its next entry.
                var next = slot.Index + 1;
                while (!ReferenceEquals(_order[next], slot))
                {
                    next++;
                }

                slot.Index = next;
            }

            // Trailing holes are dropped at once, so spawn-and-return at the end never grows the list.
            while (_end > _head && _order[_end - 1] == null)
            {
                _end--;
            }

            if (Count == 0)
            {
                _end = 0;
                _head = 0;
            }
            else if (_end > 32 && _end > Count * 2)
            {
                Compact();
            }
        }

        public void CopyTo(List<T> results)
        {
            for (var i = _head; i < _end; i++)
            {
                var slot = _order[i];
                if (slot != null)
                {
                    results.Add(slot.Item);
                }
            }
        }

        private void Compact()
        {
            var write = 0;
            for (var read = _head; read < _end; read++)
            {
                var slot = _order[read];
                if (slot == null)
                {
                    continue;
                }

                if (slot.Index == read)
                {
                    slot.Index = write;
                }

                _order[write++] = slot;
            }

            Array.Clear(_order, write, _end - write);
            _end = write;
            _head = 0;
        }
    }
}
