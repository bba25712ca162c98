using System.Collections.Concurrent;
using System.Reflection;

namespace ZuntCommon.Core.MVVM;

/// <summary>
/// The table of published observable properties of each view-model class, built once per class.
/// A property is published when it has a public getter and its type is an observable
/// (<see cref="ObservableReference{T}"/> or a type implementing it); interface properties
/// implemented explicitly are published under their short name.
/// </summary>
public static class ViewModelProperties
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Func<object, object?>>> Tables = new();

    /// <summary>The names published by <paramref name="viewModelType"/>, for diagnostics and tools.</summary>
    public static IReadOnlyCollection<string> NamesOf(Type viewModelType) => TableOf(viewModelType).Keys;

    /// <summary>
    /// Reads the property <paramref name="key"/> of <paramref name="viewModel"/> now (so forwarding
    /// properties yield whatever they forward to at this moment).
    /// </summary>
    /// <exception cref="KeyNotFoundException">No published property has that exact name.</exception>
    public static object? Read<T>(IViewModel viewModel, string key)
    {
        var type = viewModel.GetType();
        if (key == null || !TableOf(type).TryGetValue(key, out var getter))
        {
            throw new KeyNotFoundException($"Can not find ObservableData<{typeof(T).Name}> {key} in {type.Name}");
        }

        return getter(viewModel);
    }

    private static Dictionary<string, Func<object, object?>> TableOf(Type type) => Tables.GetOrAdd(type, Build);

    private static Dictionary<string, Func<object, object?>> Build(Type type)
    {
        var table = new Dictionary<string, Func<object, object?>>(StringComparer.Ordinal);
        // Most derived first, so a property hidden by a derived class resolves to the derived one.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                AddIfObservable(table, p.Name, p);
            }
        }

        foreach (var iface in type.GetInterfaces())
        {
            foreach (var p in iface.GetProperties())
            {
                AddIfObservable(table, p.Name, p);
            }
        }

        return table;
    }

    private static void AddIfObservable(Dictionary<string, Func<object, object?>> table, string name, PropertyInfo p)
    {
        if (table.ContainsKey(name) || p.GetIndexParameters().Length > 0 || !IsObservable(p.PropertyType))
        {
            return;
        }

        var getter = p.GetGetMethod();
        if (getter == null)
        {
            return;
        }

        table.Add(name, owner => getter.Invoke(owner, null));
    }

    private static bool IsObservable(Type type)
    {
        if (IsObservableInterface(type))
        {
            return true;
        }

        foreach (var i in type.GetInterfaces())
        {
            if (IsObservableInterface(i))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsObservableInterface(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ObservableReference<>);
}
