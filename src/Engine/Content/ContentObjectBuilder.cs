/*
 * Turns YAML object nodes into scene object trees in two phases. BuildObject creates objects
 * recursively, applies placement at once and queues component values and overrides in the
 * FileContext; ApplyPending then sets the queued values in order. ApplyPending must run after
 * every root of the file is built, because a value may refer to any object in it. BuildScene does
 * both for a scene, while a direct caller of BuildObject has to call ApplyPending itself. Each
 * step runs under ContentErrors, so a collecting load records a fault and continues with the next
 * key or item.
 */
using System.Numerics;
using Engine.Scene;
using YamlDotNet.RepresentationModel;
using static Engine.Content.ContentYaml;

namespace Engine.Content;

/// <summary>
/// Builds scene objects from a file's nodes: placement, components, children, nested template
/// copies and their overrides; field values wait until the file's whole tree exists.
/// </summary>
internal sealed class ContentObjectBuilder(ContentTypes types, ContentValueReader values, ContentResolver resolver, ContentErrors errors)
{
    private readonly ContentTypes _types = types;
    private readonly ContentValueReader _values = values;
    private readonly ContentResolver _resolver = resolver;
    private readonly ContentErrors _errors = errors;

    /// <summary>
    /// Used only in the error text. The accepted keys are the cases in BuildObject and
    /// TryApplyPlacement, so a key added there belongs here too.
    /// </summary>
    private const string ObjectKeys = "name, template, active, layer, tag, position, rotation, scale, components, children, overrides";

    /// <summary>
    /// Builds the shape of one object and its children: placement, components, nested template
    /// copies. Field values wait in the file's pending list until the whole tree exists, so that
    /// references by path can point anywhere in it.
    /// </summary>
    public SceneObject BuildObject(YamlMappingNode node, FileContext ctx, Transform? parent, string defaultName)
    {
        SceneObject obj;
        // Looked up before the loop because the object must exist before any other key can be
        // applied, wherever 'template' stands in the mapping.
        var isInstance = node.Children.TryGetValue(new YamlScalarNode("template"), out var templateNode);
        if (isInstance)
        {
            var template = _resolver.GetTemplate(ReadText(templateNode!, ctx, "a template name"), templateNode!, ctx, nesting: true);
            // Placement, components and overrides below change the object, so they work on a clone
            // and not on the template that other copies start from.
            obj = TemplateCloner.Clone(template);
            // A template whose root is itself a copy of another template takes its own default
            // name instead of the other's. A 'name' key still replaces it in the loop below. Other
            // copies do not use defaultName.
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
            // Recorded before the keys are read, so when faults are collected the root stays
            // available even if one of its components or children is bad.
            ctx.Roots.Add(obj);
            if (ctx.Owner != null)
            {
                ctx.Owner.Root = obj;
            }
        }

        YamlNode? overrides = null;
        YamlNode? overridesKey = null;
        foreach (var pair in node.Children)
        {
            var key = Key(pair.Key, ctx);
            var value = pair.Value;
            _errors.Step(ctx, pair.Key, () =>
            {
                if (TryApplyPlacement(obj, key, value, ctx))
                {
                    return;
                }

                switch (key)
                {
                    // Already handled above; the case only keeps the key from being reported as
                    // unknown.
                    case "template":
                        break;
                    case "components":
                        foreach (var item in Sequence(value, ctx, "a list of components").Children)
                        {
                            _errors.Step(ctx, item, () => AddComponent(obj, Mapping(item, ctx, "a component with a type"), ctx));
                        }

                        break;
                    case "children":
                        foreach (var item in Sequence(value, ctx, "a list of child objects").Children)
                        {
                            // Children share this file's context, so their values join the same
                            // pending list and are set together with those of their parents.
                            _errors.Step(ctx, item, () => BuildObject(Mapping(item, ctx, "a child object"), ctx, obj.Transform, "Object"));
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
            _errors.Step(ctx, overridesKey!, () => ApplyOverrides(obj, Mapping(overrides, ctx, "overrides: object path -> values"), ctx));
        }

        return obj;
    }

    /// <summary>
    /// Returns false only when the key is not a placement key, which lets the caller try its own
    /// keys; a bad value throws instead. Objects and overrides both use it, so a key added here
    /// works in both, and the error texts of both should list it.
    /// </summary>
    private bool TryApplyPlacement(SceneObject obj, string key, YamlNode value, FileContext ctx)
    {
        switch (key)
        {
            case "name":
                obj.Name = ReadText(value, ctx, "a name");
                return true;
            case "active":
                obj.SetActive((bool)_values.ReadValue(value, typeof(bool), ctx)!);
                return true;
            case "layer":
                obj.Layer = _values.ReadLayer(value, ctx);
                return true;
            case "tag":
                obj.Tag = _values.ReadTag(value, ctx);
                return true;
            case "position":
                obj.Transform.LocalPosition = (Vector3)_values.ReadValue(value, typeof(Vector3), ctx)!;
                return true;
            case "rotation":
                obj.Transform.LocalRotation = (Quaternion)_values.ReadValue(value, typeof(Quaternion), ctx)!;
                return true;
            case "scale":
                // A single number scales all axes alike: 2 gives (2, 2, 2).
                obj.Transform.LocalScale = value is YamlScalarNode
                    ? new Vector3((float)_values.ReadValue(value, typeof(float), ctx)!)
                    : (Vector3)_values.ReadValue(value, typeof(Vector3), ctx)!;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Attaches the component at once, so that overrides and references can find it, and leaves its
    /// field values for ApplyPending.
    /// </summary>
    private void AddComponent(SceneObject obj, YamlMappingNode node, FileContext ctx)
    {
        if (!node.Children.TryGetValue(new YamlScalarNode("type"), out var typeNode))
        {
            throw Fail(ctx, node, "A component needs 'type: TypeName'.");
        }

        var type = ComponentType(ReadText(typeNode, ctx, "a component type name"), typeNode, ctx);
        var component = obj.AddComponent(type);
        ctx.Pending.Add(new Pending(component, node, IsComponent: true));
    }

    /// <summary>
    /// Abstract classes are refused because the component is about to be created.
    /// </summary>
    private Type ComponentType(string name, YamlNode at, FileContext ctx)
    {
        var type = _types.Find(name);
        if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw Fail(ctx, at, $"Unknown component type '{name}'{_values.Suggest(name)}; expected a component class marked [ContentType].");
        }

        return type;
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
            _errors.Step(ctx, pair.Key, () =>
            {
                // An empty path or "." means the copy itself; other paths are searched from the
                // copy downward, not from the file's roots.
                var target = path is "" or "." ? instance : ContentResolver.FindUnder(instance, path, pair.Key, ctx);
                foreach (var entry in Mapping(body, ctx, "placement keys and component types").Children)
                {
                    var key = Key(entry.Key, ctx);
                    var value = entry.Value;
                    _errors.Step(ctx, entry.Key, () =>
                    {
                        if (TryApplyPlacement(target, key, value, ctx))
                        {
                            return;
                        }

                        var type = _types.Find(key);
                        // Abstract types pass here, unlike in ComponentType, because the component
                        // is looked up on the target and not created.
                        if (type == null || !typeof(Component).IsAssignableFrom(type))
                        {
                            throw Fail(ctx, entry.Key, $"Unknown override key '{key}'{_values.Suggest(key)}; expected name, active, layer, tag, position, rotation, scale or a component type.");
                        }

                        var component = ContentResolver.FindComponent(target, type)
                            ?? throw Fail(ctx, entry.Key, $"'{target.Name}' has no {key} component to override.");
                        // Queued after the values of everything built inside this copy, so the
                        // outer override wins. If a child copy sets a field to 2 in its own
                        // overrides and this copy's overrides set it to 3, both are applied in
                        // that order and 3 remains.
                        ctx.Pending.Add(new Pending(component, Mapping(value, ctx, $"field values of {key}"), IsComponent: false));
                    });
                }
            });
        }
    }

    /// <summary>Sets the field values of components and records once the file's tree is complete.</summary>
    public void ApplyPending(FileContext ctx)
    {
        foreach (var pending in ctx.Pending)
        {
            // A component's node still holds the 'type' key that AddComponent has read, which is
            // not a field; an override body holds only fields, so it has no key to name.
            _values.ApplyFields(pending.Target, pending.Node, ctx, pending.IsComponent ? "type" : null);
        }

        // Checks that need the whole tree cost a search each, so only a content check makes them.
        if (_errors.Collect)
        {
            foreach (var pending in ctx.Pending)
            {
                if (pending.Target is IContentCheck check && !check.CheckContent(out var field, out var message))
                {
                    // Points the error at the value of the field that the check names, or at the
                    // whole mapping when the file does not set that field.
                    var at = pending.Node.Children.TryGetValue(new YamlScalarNode(field), out var value) ? value : pending.Node;
                    _errors.Report(Fail(ctx, at, message));
                }
            }
        }

        // Emptied so that another call with this context does not set the same values again.
        ctx.Pending.Clear();
    }

    /// <summary>
    /// Uses a new context on each call, so each call gives new objects. Objects is null when the
    /// scene file could not be read while faults are being collected; the scene is then empty.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildScene(SceneEntry entry)
    {
        var ctx = new FileContext(entry.File, isScene: true, null);
        if (entry.Objects == null)
        {
            return Array.Empty<SceneObject>();
        }

        foreach (var item in entry.Objects.Children)
        {
            // Guarded one by one, so when faults are collected a bad object does not keep the rest
            // of the scene from being checked.
            _errors.Guard(() => BuildObject(Mapping(item, ctx, "an object"), ctx, null, "Object"));
        }

        // Waits for the last root, since a path in one object may lead to another root of the
        // scene.
        ApplyPending(ctx);
        return ctx.Roots.ToArray();
    }
}
