using Engine.Scene;

namespace ZuntCommon.Core.MVVM;

/// <summary>
/// The registry of named service slots of one service type. An entry (a registry handle) exists
/// from its first lookup on and is never removed, so consumers take it once, keep it, and read
/// <see cref="Instance"/> at every use; a service may register after its consumers exist. The
/// registry belongs to the current world: a new world starts with none, and handles are taken in
/// the world that uses them (components take theirs at construction, inside their world).
/// </summary>
public sealed class ObservableService<T> where T : class
{
    /// <summary>The id every game service registers under.</summary>
    public const string DefaultId = "__default";

    private T? _instance;

    // Every entry of this service type in the current world.
    private static Dictionary<string, ObservableService<T>> Data => World.Current.State<Registry>().Entries;

    private ObservableService()
    {
    }

    /// <summary>
    /// Listeners told every instance written (none on a release). Consumers add and remove their
    /// own listeners directly.
    /// </summary>
    public ListenerList<T?> Listeners { get; } = new();

    /// <summary>The registered instance, or none.</summary>
    public T? Instance
    {
        get => _instance;
        private set
        {
            _instance = value;
            Listeners.Notify(value);
        }
    }

    /// <summary>The entry under "__default".</summary>
    public static ObservableService<T> Observable => ById(DefaultId);

    /// <summary>The entry for <paramref name="id"/>, created empty when absent.</summary>
    public static ObservableService<T> ById(string id)
    {
        var data = Data;
        if (!data.TryGetValue(id, out var entry))
        {
            entry = new ObservableService<T>();
            data.Add(id, entry);
        }

        return entry;
    }

    /// <summary>Stores <paramref name="instance"/> under <paramref name="id"/>, replacing any earlier one.</summary>
    public static void Register(T instance, string id = DefaultId) => ById(id).Instance = instance;

    /// <summary>
    /// Clears the entry for <paramref name="id"/> only when <paramref name="instance"/> is the very
    /// object registered there, so a late release cannot remove its successor. Creates no entry.
    /// </summary>
    public static void Release(T instance, string id = DefaultId)
    {
        if (Data.TryGetValue(id, out var entry) && ReferenceEquals(entry._instance, instance))
        {
            entry.Instance = null;
        }
    }

    /// <summary>True when an entry for <paramref name="id"/> has been created.</summary>
    public static bool HasEntry(string id) => Data.ContainsKey(id);

    /// <summary>The entries of one world, by id.</summary>
    private sealed class Registry
    {
        public readonly Dictionary<string, ObservableService<T>> Entries = new();
    }
}
