/*
 * Copies a scene object tree in two passes that share one map from each source object to its copy.
 * CloneShape first builds the objects, transforms and components and fills the map; Clone then
 * runs CopyFields over the mapped components. The order matters because a field may point at an
 * object that comes later in the tree, whose copy must exist before the reference can be
 * redirected. The cache of struct types is the only state kept between calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Content;

/// <summary>
/// Copies a scene object tree: names, flags, placements and every component's designer-set fields.
/// References to objects and components inside the tree point into the copy; references outside
/// it, and shared assets, stay as they are; plain data records and lists are copied deeply.
/// </summary>
public static class TemplateCloner
{
    /// <summary>
    /// The answer depends on the type alone, so entries do not go stale, and clones running on
    /// several threads can share them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> StructsWithReferences = new();

    public static SceneObject Clone(SceneObject template)
    {
        // Keys are compared by identity, so a component type that overrides Equals cannot make two
        // sources share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneShape(template, map);
        foreach (var pair in map)
        {
            // The map also holds scene objects and transforms, which CloneShape has already dealt
            // with. CopyFields must only read the map here, as adding an entry would break the
            // enumeration.
            if (pair.Key is Component source && source is not Transform)
            {
                CopyFields(source, pair.Value, map);
            }
        }

        return copy;
    }

    private static SceneObject CloneShape(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer, Tag = source.Tag };
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            // The new scene object already has its own Transform, mapped above, so a second one
            // must not be created.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // Needs a public constructor without arguments on the component type, or it throws.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.SceneObject = copy;
            cc.Enabled = c.Enabled;
            copy.ComponentList.Add(cc);
            map[c] = cc;
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CloneShape(source.Transform.GetChild(i).SceneObject, map);
            copy.Transform.AttachChildUnchecked(child.Transform);
        }

        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.SetActiveInHierarchyQuiet();
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in ContentFields.For(source.GetType()))
        {
            f.SetValue(target, CloneValue(f.GetValue(source), map));
        }
    }

    /// <summary>
    /// Decides whether a value is shared, redirected through the map or copied. Records and lists
    /// are not entered in the map, so one held by two fields becomes two separate copies.
    /// </summary>
    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
            case IContentAsset:
            case Delegate:
            case Type:
                return value;
            case SceneObject or Component:
                // An object missing from the map lies outside the tree, so the reference is kept.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            // A struct record may hold object references (a step's target); those need remapping too.
            if (!HoldsReferences(type))
            {
                return value;
            }

            // Duplicating the box gives CopyFields a separate target and keeps the values of
            // fields that ContentFields.For does not list.
            var boxed = RuntimeHelpers.GetObjectValue(value)!;
            CopyFields(value, boxed, map);
            return boxed;
        }

        // Arrays are also IList but have no constructor without arguments, so they need this case
        // of their own.
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CloneValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        if (value is IList list && type.IsGenericType && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
            {
                copy.Add(CloneValue(item, map));
            }

            return copy;
        }

        if (type.GetConstructor(Type.EmptyTypes) != null && value is not IEnumerable)
        {
            var copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, map);
            return copy;
        }

        return value;
    }

    /// <summary>
    /// True when a content field, at any depth of nested structs, is of a reference type other than
    /// string. A struct of a float and a string gives false; one with a SceneObject field gives
    /// true, as does a struct containing it. The recursive call is allowed because
    /// ConcurrentDictionary runs the factory outside its locks.
    /// </summary>
    private static bool HoldsReferences(Type type) => StructsWithReferences.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum)
        {
            return false;
        }

        foreach (var f in ContentFields.For(t))
        {
            var ft = f.FieldType;
            if (ft == typeof(string) || ft.IsPrimitive || ft.IsEnum || ft == t)
            {
                continue;
            }

            if (!ft.IsValueType || HoldsReferences(ft))
            {
                return true;
            }
        }

        return false;
    });
}
