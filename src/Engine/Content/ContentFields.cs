/*
 * Works out by reflection which fields of a type content may set, and keeps each list for the life
 * of the process. For returns the list, calling Build when the type is not cached yet, and Find
 * searches that same list by name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// The designer-set fields of a type: public instance fields that are not read-only, and
/// non-public ones marked <see cref="ContentFieldAttribute"/>; base classes first.
/// </summary>
public static class ContentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>The field named <paramref name="name"/> or carrying it as a former name.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        // Current names are searched in full before former ones, so a field's present name wins
        // over another field's old name.
        var fields = For(type);
        foreach (var f in fields)
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        foreach (var f in fields)
        {
            foreach (var former in f.GetCustomAttributes<FormerlyNamedAttribute>())
            {
                if (former.Name == name)
                {
                    return f;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Inserting at the front turns the walk up the base types around: for C : B : A the chain is
    /// A, B, C. DeclaredOnly then lists each level's own fields once, including private ones of
    /// base classes.
    /// </summary>
    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // These exclusions run first, so NotContent wins even on a public field or one
                // marked ContentField.
                if (f.IsInitOnly || f.IsDefined(typeof(NotContentAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(ContentFieldAttribute)))
                {
                    result.Add(f);
                }
            }
        }

        return result.ToArray();
    }
}
