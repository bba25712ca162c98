using System.Reflection;

namespace Engine.Content;

/// <summary>
/// The types that content files may name: every type marked <see cref="ContentTypeAttribute"/> in the
/// given assemblies (and the engine's own), found once. A name in a file maps only to one of these.
/// </summary>
public sealed class ContentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    /// <summary>Scans the engine's assembly and <paramref name="assemblies"/> for content types.</summary>
    /// <exception cref="InvalidOperationException">Two types claim the same content name.</exception>
    public ContentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly> { typeof(ContentTypes).Assembly };
        Scan(typeof(ContentTypes).Assembly);
        foreach (var assembly in assemblies)
        {
            if (seen.Add(assembly))
            {
                Scan(assembly);
            }
        }
    }

    /// <summary>Every content name, for messages that list what was expected.</summary>
    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>The content type called <paramref name="name"/>, or none.</summary>
    public Type? Find(string name) => _byName.TryGetValue(name, out var t) ? t : null;

    /// <summary>The content name of a type: the attribute's name, else the class name.</summary>
    public static string NameOf(Type type) => type.GetCustomAttribute<ContentTypeAttribute>(inherit: false)?.Name ?? type.Name;

    private void Scan(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }

        foreach (var type in types)
        {
            if (type == null || type.IsGenericTypeDefinition)
            {
                continue;
            }

            var attribute = type.GetCustomAttribute<ContentTypeAttribute>(inherit: false);
            if (attribute == null)
            {
                continue;
            }

            var name = attribute.Name ?? type.Name;
            if (_byName.TryGetValue(name, out var other) && other != type)
            {
                throw new InvalidOperationException(
                    $"Content type name '{name}' is used by both {other.FullName} and {type.FullName}; give one of them [ContentType(\"OtherName\")].");
            }

            _byName[name] = type;
        }
    }
}
