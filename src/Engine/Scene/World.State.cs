namespace Engine.Scene;

public sealed partial class World
{
    // One slot per state type, numbered once for the whole program; the values live here, so a new
    // world starts with none of them and two worlds never share one.
    private object?[] _state = new object?[16];

    /// <summary>
    /// This world's one instance of <typeparamref name="T"/>, made on first use. Static APIs keep
    /// their data here (registries, pools, shared hooks) through <see cref="Current"/>, so every
    /// world starts clean, nothing needs resetting between worlds, and worlds on different threads
    /// share nothing.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        var slot = StateSlot<T>.Index;
        var state = _state;
        if (slot < state.Length && state[slot] is T found)
        {
            return found;
        }

        return CreateState<T>(slot);
    }

    private T CreateState<T>(int slot) where T : class, new()
    {
        if (slot >= _state.Length)
        {
            Array.Resize(ref _state, Math.Max(slot + 1, _state.Length * 2));
        }

        var made = new T();
        _state[slot] = made;
        return made;
    }

    private static class StateSlots
    {
        private static int _count;

        public static int Next() => Interlocked.Increment(ref _count) - 1;
    }

    // The slot number is per type, not per world: a type-level constant, fixed at first use.
    private static class StateSlot<T>
    {
        public static readonly int Index = StateSlots.Next();
    }
}
