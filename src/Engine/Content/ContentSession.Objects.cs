/*
 * Builds trees of scene objects from YAML in two passes that share one FileContext per file.
 * BuildObject makes an object or copies a template, applies placement at once and calls itself for
 * children, while AddComponent and ApplyOverrides only queue field values in ctx.Pending.
 * ApplyPending then sets those values through ApplyFields and SetField, so it must run after the
 * file's whole tree is built. References by path are found through ResolvePath and FindUnder,
 * starting from the roots that BuildObject registered.
 */
using System.Numerics;
using System.Reflection;
using Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

internal sealed partial class ContentSession
{
    /// <summary>
    /// Used only in the unknown-key message. It has to be kept in line by hand with the switch in
    /// BuildObject and the keys of TryApplyPlacement.
    /// </summary>
    private const string ObjectKeys = "name, template, active, layer, tag, position, rotation, scale, components, children, overrides";

    /// <summary>
    /// Builds the shape of one object and its children: placement, components, nested template
    /// copies. Field values wait in the file's pending list until the whole tree exists, so that
    /// references by path can point anywhere in it.
    /// </summary>
    private SceneObject BuildObject(YamlMappingNode node, FileContext ctx, Transform? parent, string defaultName)
    {
        SceneObject obj;
        // Looked up ahead of the loop because the object must exist before any other key can apply
        // to it, wherever 'template' stands in the mapping.
        var isInstance = node.Children.TryGetValue(new YamlScalarNode("template"), out var templateNode);
        if (isInstance)
        {
            // Runs outside the per-key steps below, so a bad template name ends this whole object
            // and not just one key.
            var template = GetTemplate(ReadText(templateNode!, ctx, "a template name"), templateNode!, ctx, nesting: true);
            obj = TemplateCloner.Clone(template);
            // A template file whose own root is a copy of another template takes its own default
            // name, not the name of the template it copies. Other copies keep the name they were
            // cloned with unless a 'name' key changes it.
            if (parent == null && ctx.Owner != null)
            {
                obj.Name = defaultName;
            }
        }
        else
        {
            obj = new SceneObject(defaultName);
        }

        if (parent != null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            // Registered before the keys are read. ResolvePath starts from ctx.Roots, and setting
            // the owner's Root this early gives references to a template still being built an
            // object to point at.
            ctx.Roots.Add(obj);
            if (ctx.Owner != null)
            {
                ctx.Owner.Root = obj;
            }
        }

        // Filled by the loop and used after it. The key node is kept too, so that the later step
        // has a place in the file to report.
        YamlNode? overrides = null;
        YamlNode? overridesKey = null;
        foreach (var pair in node.Children)
        {
            var key = Key(pair.Key, ctx);
            var value = pair.Value;
            Step(ctx, pair.Key, () =>
            {
                if (TryApplyPlacement(obj, key, value, ctx))
                {
                    return;
                }

                switch (key)
                {
                    // Handled above, before the loop; listed here so that it is not taken for an
                    // unknown key.
                    case "template":
                        break;
                    case "components":
                        foreach (var item in Sequence(value, ctx, "a list of components").Children)
                        {
                            Step(ctx, item, () => AddComponent(obj, Mapping(item, ctx, "a component with a type"), ctx));
                        }

                        break;
                    case "children":
                        foreach (var item in Sequence(value, ctx, "a list of child objects").Children)
                        {
                            // The child gets this object as parent, so it is not added to
                            // ctx.Roots. It shares ctx, so its field values join the same pending
                            // list.
                            Step(ctx, item, () => BuildObject(Mapping(item, ctx, "a child object"), ctx, obj.Transform, "Object"));
                        }

                        break;
                    case "overrides":
                        if (!isInstance)
                        {
                            throw Fail(ctx, pair.Key, "'overrides' belongs on a template copy (an object with 'template:').");
                        }

                        overrides = value;
                        overridesKey = pair.Key;
                        break;
                    default:
                        throw Fail(ctx, pair.Key, $"Unknown object key '{key}'; expected one of {ObjectKeys}.");
                }
            });
        }

        // Last, so that overrides may reach children added by this copy too.
        if (overrides != null)
        {
            Step(ctx, overridesKey!, () => ApplyOverrides(obj, Mapping(overrides, ctx, "overrides: object path -> values"), ctx));
        }

        return obj;
    }

    /// <summary>
    /// Applies a placement key at once and returns false, changing nothing, when the key is not one
    /// of them. BuildObject and ApplyOverrides both try this first, so a key added here works in
    /// objects and overrides alike, and both of their error messages then need it too.
    /// </summary>
    private bool TryApplyPlacement(SceneObject obj, string key, YamlNode value, FileContext ctx)
    {
        switch (key)
        {
            case "name":
                obj.Name = ReadText(value, ctx, "a name");
                return true;
            case "active":
                obj.SetActive((bool)ReadValue(value, typeof(bool), ctx)!);
                return true;
            case "layer":
                obj.Layer = ReadLayer(value, ctx);
                return true;
            case "tag":
                obj.Tag = ReadTag(value, ctx);
                return true;
            case "position":
                obj.Transform.LocalPosition = (Vector3)ReadValue(value, typeof(Vector3), ctx)!;
                return true;
            case "rotation":
                obj.Transform.LocalRotation = (Quaternion)ReadValue(value, typeof(Quaternion), ctx)!;
                return true;
            case "scale":
                // A single number scales all three axes: 2 gives (2, 2, 2). Anything else is read
                // as a full vector.
                obj.Transform.LocalScale = value is YamlScalarNode
                    ? new Vector3((float)ReadValue(value, typeof(float), ctx)!)
                    : (Vector3)ReadValue(value, typeof(Vector3), ctx)!;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Creates the component now but leaves its fields for ApplyPending, so that references
    /// elsewhere in the file can already find it.
    /// </summary>
    private void AddComponent(SceneObject obj, YamlMappingNode node, FileContext ctx)
    {
        if (!node.Children.TryGetValue(new YamlScalarNode("type"), out var typeNode))
        {
            throw Fail(ctx, node, "A component needs 'type: TypeName'.");
        }

        var type = ComponentType(ReadText(typeNode, ctx, "a component type name"), typeNode, ctx);
        var component = obj.AddComponent(type);
        // The whole mapping is queued, 'type' included; IsComponent makes ApplyPending skip that
        // key instead of looking for a field of that name.
        ctx.Pending.Add(new Pending(component, node, IsComponent: true));
    }

    /// <summary>
    /// Abstract types are refused because AddComponent has to create an instance of the result.
    /// </summary>
    private Type ComponentType(string name, YamlNode at, FileContext ctx)
    {
        var type = _types.Find(name);
        if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw Fail(ctx, at, $"Unknown component type '{name}'{Suggest(name)}; expected a component class marked [ContentType].");
        }

        return type;
    }

    /// <summary>
    /// Catches only a difference in case: "spritelabel" would suggest a known "SpriteLabel", but a
    /// missing letter suggests nothing. The empty result lets callers put it straight into a
    /// message.
    /// </summary>
    private string Suggest(string name)
    {
        foreach (var known in _types.Names)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                return $" (did you mean '{known}'?)";
            }
        }

        return "";
    }

    /// <summary>
    /// Overrides of a template copy: for each object path inside the copy ("." for the copy itself),
    /// placement keys and, per component type, field values to change.
    /// </summary>
    private void ApplyOverrides(SceneObject instance, YamlMappingNode overrides, FileContext ctx)
    {
        foreach (var pair in overrides.Children)
        {
            var path = Key(pair.Key, ctx);
            var body = pair.Value;
            Step(ctx, pair.Key, () =>
            {
                // Paths start below the copy, so its own name is not part of them.
                var target = path is "" or "." ? instance : FindUnder(instance, path, pair.Key, ctx);
                foreach (var entry in Mapping(body, ctx, "placement keys and component types").Children)
                {
                    var key = Key(entry.Key, ctx);
                    var value = entry.Value;
                    Step(ctx, entry.Key, () =>
                    {
                        // Placement keys are tried before component types, so a component type
                        // named like one of them could not be reached here.
                        if (TryApplyPlacement(target, key, value, ctx))
                        {
                            return;
                        }

                        var type = _types.Find(key);
                        // Unlike ComponentType, this lets abstract types through: nothing is
                        // created, and a base type can still find a derived component on the
                        // target.
                        if (type == null || !typeof(Component).IsAssignableFrom(type))
                        {
                            throw Fail(ctx, entry.Key, $"Unknown override key '{key}'{Suggest(key)}; expected name, active, layer, tag, position, rotation, scale or a component type.");
                        }

                        // Takes the first match in component order, so with two components of one
                        // type the override goes to the first.
                        var component = FindComponent(target, type)
                            ?? throw Fail(ctx, entry.Key, $"'{target.Name}' has no {key} component to override.");
                        // Queued after the entries of this object's own components and children,
                        // so the outer override is applied last. If a nested copy sets a field to
                        // 5 and this one sets it to 8, the field ends at 8. IsComponent is false
                        // because this mapping has no 'type' key to skip.
                        ctx.Pending.Add(new Pending(component, Mapping(value, ctx, $"field values of {key}"), IsComponent: false));
                    });
                }
            });
        }
    }

    /// <summary>Sets the field values of components and records once the file's tree is complete.</summary>
    private void ApplyPending(FileContext ctx)
    {
        // Runs in queue order, which is what lets overrides win. Nothing may be added to
        // ctx.Pending meanwhile, since changing a list during foreach throws.
        foreach (var pending in ctx.Pending)
        {
            ApplyFields(pending.Target, pending.Node, ctx, pending.IsComponent ? "type" : null);
        }

        // Checks that need the whole tree cost a search each, so only a content check makes them.
        if (_collect)
        {
            // A separate loop, so that each check sees the values of all pending entries and not
            // just those set before its own.
            foreach (var pending in ctx.Pending)
            {
                if (pending.Target is IContentCheck check && !check.CheckContent(out var field, out var message))
                {
                    // Points at the value of the field the check names, or at the whole mapping
                    // when the file does not write that field.
                    var at = pending.Node.Children.TryGetValue(new YamlScalarNode(field), out var value) ? value : pending.Node;
                    Report(Fail(ctx, at, message));
                }
            }
        }

        // Emptied so that another call with this context does not set the same values again.
        ctx.Pending.Clear();
    }

    /// <summary>
    /// Sets each key of the mapping as a field on the target. A null skipKey skips nothing, because
    /// Key never returns null.
    /// </summary>
    private void ApplyFields(object target, YamlMappingNode node, FileContext ctx, string? skipKey)
    {
        var type = target.GetType();
        foreach (var pair in node.Children)
        {
            var key = Key(pair.Key, ctx);
            var value = pair.Value;
            if (key == skipKey)
            {
                continue;
            }

            Step(ctx, pair.Key, () =>
            {
                // On a component, 'enabled' goes through the Enabled property and never reaches
                // the field lookup. On other targets it is treated as an ordinary field name.
                if (key == "enabled" && target is Component component)
                {
                    component.Enabled = (bool)ReadValue(value, typeof(bool), ctx)!;
                    return;
                }

                var field = ContentFields.Find(type, key)
                    ?? throw Fail(ctx, pair.Key, $"{ContentTypes.NameOf(type)} has no field '{key}'; its fields are {FieldList(type)}.");
                SetField(target, field, value, ctx);
            });
        }
    }

    /// <summary>Sets one field from <paramref name="node"/> once its value keeps the field's rules (a path inside the folder, a number above 0...).</summary>
    private void SetField(object target, System.Reflection.FieldInfo field, YamlNode node, FileContext ctx)
    {
        // The value is read and checked in full before the field is written, so a refused value
        // leaves the field as it was.
        var value = ReadValue(node, field.FieldType, ctx);
        // "fonts/a.ttf" and an empty path pass; "../a.ttf" and "/a.ttf" are refused. Only the text
        // is examined here; the file itself is not looked for.
        if (field.IsDefined(typeof(ContentPathAttribute)) && value is string path && ContentPaths.Problem(path) is { } problem)
        {
            throw Fail(ctx, node, $"The path '{path}' {problem}; {field.Name} names a file inside the content folder, relative to it.");
        }

        // When a field carries both attributes, the stricter above-zero rule applies.
        var aboveZero = field.IsDefined(typeof(AboveZeroAttribute));
        if (aboveZero || field.IsDefined(typeof(NotNegativeAttribute)))
        {
            CheckNumbers(value, node, field.Name, aboveZero, ctx);
        }

        field.SetValue(target, value);
    }

    private static void CheckNumbers(object? value, YamlNode node, string name, bool aboveZero, FileContext ctx)
    {
        // Walks the list and its YAML items side by side so that the error lands on the faulty
        // item: for [1, -2, 3] it is reported at the -2.
        if (value is System.Collections.IList list && node is YamlSequenceNode seq)
        {
            for (var i = 0; i < list.Count && i < seq.Children.Count; i++)
            {
                CheckNumbers(list[i], seq.Children[i], name, aboveZero, ctx);
            }

            return;
        }

        if (value is not IConvertible number || value is string or bool)
        {
            return;
        }

        var d = number.ToDouble(System.Globalization.CultureInfo.InvariantCulture);
        // Zero is where the two rules differ: it fails 'above 0' and passes '0 or more'.
        if (aboveZero ? d <= 0 : d < 0)
        {
            throw Fail(ctx, node, $"{name} must be {(aboveZero ? "above 0" : "0 or more")}, not {node}.");
        }
    }

    /// <summary>
    /// Names the settable fields for the unknown-field message, so an author can see the right
    /// spelling.
    /// </summary>
    private static string FieldList(Type type)
    {
        var names = new List<string>();
        foreach (var f in ContentFields.For(type))
        {
            names.Add(f.Name);
        }

        return names.Count == 0 ? "(none)" : string.Join(", ", names);
    }

    /// <summary>An object of this file by a path of names: from the template's root, or from a scene root's name.</summary>
    private static SceneObject ResolvePath(string path, YamlNode at, FileContext ctx)
    {
        if (ctx.Roots.Count == 0)
        {
            throw Fail(ctx, at, $"'ref: {path}' has nothing to point into: references by path work inside scenes and templates.");
        }

        // A template has one root, so its paths start below it: "Arm/Hand" begins at the child
        // Arm. In a scene the first part names the root itself, as in "Player/Arm/Hand".
        if (!ctx.IsScene)
        {
            return path is "" or "." ? ctx.Roots[0] : FindUnder(ctx.Roots[0], path, at, ctx);
        }

        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        SceneObject? root = null;
        // Goes through all the roots instead of stopping at the first match, so that two roots of
        // the same name are an error and not a silent choice.
        foreach (var r in ctx.Roots)
        {
            if (r.Name == first)
            {
                root = root == null ? r : throw Fail(ctx, at, $"'ref: {path}' is ambiguous: several root objects are named '{first}'.");
            }
        }

        if (root == null)
        {
            throw Fail(ctx, at, $"'ref: {path}' points at nothing: the scene has no root object named '{first}'.");
        }

        // "Player/Arm/Hand" leaves "Arm/Hand" to search below Player; the full path goes along
        // only for error messages.
        return slash < 0 ? root : FindUnder(root, path[(slash + 1)..], at, ctx, path);
    }

    /// <summary>
    /// Goes down one level per name. Empty parts and "." are skipped, so "Arm//Hand/" equals
    /// "Arm/Hand" and an empty path returns the starting object. ".." has no special meaning and is
    /// looked up as a child's name.
    /// </summary>
    private static SceneObject FindUnder(SceneObject from, string path, YamlNode at, FileContext ctx, string? fullPath = null)
    {
        var current = from;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            SceneObject? next = null;
            // All children are compared, because a second one with the same name makes the path
            // ambiguous.
            for (var i = 0; i < current.Transform.ChildCount; i++)
            {
                var child = current.Transform.GetChild(i).SceneObject;
                if (child.Name == part)
                {
                    next = next == null ? child : throw Fail(ctx, at, $"Path '{fullPath ?? path}' is ambiguous: '{current.Name}' has several children named '{part}'.");
                }
            }

            current = next ?? throw Fail(ctx, at, $"Path '{fullPath ?? path}' points at nothing: '{current.Name}' has no child named '{part}'.");
        }

        return current;
    }

    /// <summary>
    /// Accepts derived types as well and returns the first match, or null when there is none, which
    /// the caller has to turn into an error.
    /// </summary>
    private static Component? FindComponent(SceneObject obj, Type type)
    {
        foreach (var c in obj.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// YAML allows lists and mappings as keys; those, and a scalar without a value, are refused
    /// here so that callers can rely on plain text.
    /// </summary>
    private static string Key(YamlNode key, FileContext ctx) =>
        key is YamlScalarNode { Value: { } s } ? s : throw Fail(ctx, key, "Expected a plain key.");

    /// <summary>
    /// A single value is not taken as a list of one: an item must be written as a list even when it
    /// stands alone.
    /// </summary>
    private static YamlSequenceNode Sequence(YamlNode node, FileContext ctx, string expected) =>
        node as YamlSequenceNode ?? throw Fail(ctx, node, $"Expected {expected} (a YAML list).");
}
