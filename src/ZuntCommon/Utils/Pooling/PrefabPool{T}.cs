using System.Runtime.InteropServices;
using Engine.Scene;

namespace ZuntCommon.Utils.Pooling;

/// <summary>
/// The one pool of a template, identified by the template's <typeparamref name="T"/> component.
/// Spawn hands out the most recently returned instance (or a new copy under the pool's holder,
/// which survives scene loads); Remove deactivates an instance and takes it back. The pool never
/// shrinks. Callers return each instance they received exactly once.
/// </summary>
public sealed class PrefabPool<T> where T : Component
{
    /// <summary>Every pool of this component type, by template; entries are never removed in play.</summary>
    public static readonly Dictionary<T, PrefabPool<T>> Pools = CreatePools();

    private readonly T _prototype;
    private readonly Stack<T> _pool = new();
    private readonly ActiveList _active = new();
    private readonly SceneObject _poolHolder;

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
    public int PooledCount => _pool.Count;

    /// <summary>The pool of <paramref name="prefab"/>, created (with its holder) on first use.</summary>
    public static PrefabPool<T> Instance(T prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (!Pools.TryGetValue(prefab, out var pool))
        {
            pool = new PrefabPool<T>(prefab);
            Pools.Add(prefab, pool);
        }

        return pool;
    }

    /// <summary>An active instance: the top of the stack, or a new copy when the stack is empty.</summary>
    public T Spawn()
    {
        T? item = null;
        while (_pool.Count > 0)
        {
            var candidate = _pool.Pop();
            // An instance left under content that was since destroyed cannot be handed out again.
            if (!candidate.SceneObject.IsDestroyRequested)
            {
                item = candidate;
                break;
            }
        }

        item ??= (_poolHolder.World ?? World.Current).Instantiate(_prototype, _poolHolder.Transform);
        item.SceneObject.SetActive(true);
        _active.Add(item);
        return item;
    }

    /// <summary>Deactivates <paramref name="item"/>, drops its first entry among the active ones and stacks it.</summary>
    public void Remove(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.SceneObject.SetActive(false);
        _active.RemoveFirst(item);
        _pool.Push(item);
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

    private static Dictionary<T, PrefabPool<T>> CreatePools()
    {
        var pools = new Dictionary<T, PrefabPool<T>>(ReferenceEqualityComparer.Instance as IEqualityComparer<T>);
        PrefabPool.Track(pools.Clear);
        return pools;
    }

    /// <summary>
    /// Instances in hand-out order with constant-time removal of an item's first entry: removed
    /// slots become holes that are compacted away once they outnumber the live entries.
    /// </summary>
    private sealed class ActiveList
    {
        private readonly List<T?> _slots = new();
        // Components keep object identity for equality, so the default comparer is the fast reference one.
        private readonly Dictionary<T, Entry> _first = new();
        private int _head;

        public int Count { get; private set; }

        public void Add(T item)
        {
            // One hash lookup per add and per removal: these run for every spawn and return.
            ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_first, item, out var exists);
            if (exists)
            {
                entry.Occurrences++;
            }
            else
            {
                entry = new Entry { Index = _slots.Count, Occurrences = 1 };
            }

            _slots.Add(item);
            Count++;
        }

        public T First()
        {
            while (_slots[_head] == null)
            {
                _head++;
            }

            return _slots[_head]!;
        }

        public void RemoveFirst(T item)
        {
            if (!_first.Remove(item, out var entry))
            {
                return;
            }

            _slots[entry.Index] = null;
            Count--;
            if (entry.Occurrences > 1)
            {
                // Rare: an instance returned twice was handed out twice; find its next entry.
                var next = entry.Index + 1;
                while (!ReferenceEquals(_slots[next], item))
                {
                    next++;
                }

                _first.Add(item, new Entry { Index = next, Occurrences = entry.Occurrences - 1 });
            }

            // Trailing holes are dropped at once, so spawn-and-return at the end never grows the list.
            var last = _slots.Count - 1;
            while (last >= _head && _slots[last] == null)
            {
                _slots.RemoveAt(last--);
            }

            if (Count == 0)
            {
                _slots.Clear();
                _head = 0;
            }
            else if (_slots.Count > 32 && _slots.Count > Count * 2)
            {
                Compact();
            }
        }

        public void CopyTo(List<T> results)
        {
            for (var i = _head; i < _slots.Count; i++)
            {
                if (_slots[i] != null)
                {
                    results.Add(_slots[i]!);
                }
            }
        }

        private void Compact()
        {
            var write = 0;
            for (var read = 0; read < _slots.Count; read++)
            {
                var item = _slots[read];
                if (item == null)
                {
                    continue;
                }

                var entry = _first[item];
                if (entry.Index == read)
                {
                    entry.Index = write;
                    _first[item] = entry;
                }

                _slots[write++] = item;
            }

            _slots.RemoveRange(write, _slots.Count - write);
            _head = 0;
        }

        private struct Entry
        {
            public int Index;
            public int Occurrences;
        }
    }
}
