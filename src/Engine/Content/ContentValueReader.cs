/*
 * Converts YAML nodes into typed values and writes them by reflection into the fields of a target
 * object. ApplyFields walks a mapping and hands each ordinary pair to SetField, which gets a value
 * from ReadValue, checks it against the field's attributes and then assigns it. ReadValue chooses
 * a reader from the declared type and calls itself for the contents of nullables, lists and
 * dictionaries. A nested record goes back through ApplyFields, so its fields keep the same rules
 * as the outer ones. ReadLayer and ReadTag stand apart: they look names up in Settings, which must
 * be assigned before project names can be found.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Settings;
using YamlDotNet.RepresentationModel;
using static Engine.Content.ContentScalars;
using static Engine.Content.ContentYaml;

namespace Engine.Content;

/// <summary>
/// Turns YAML nodes into field values of their declared types (numbers, vectors, colours, enums,
/// lists, records, assets, references) and sets them on components, assets and records, keeping
/// each field's rules.
/// </summary>
internal sealed class ContentValueReader(ContentTypes types, ContentCatalog catalog, ContentResolver resolver, ContentErrors errors)
{
    private readonly ContentTypes _types = types;
    private readonly ContentCatalog _catalog = catalog;
    private readonly ContentResolver _resolver = resolver;
    private readonly ContentErrors _errors = errors;

    /// <summary>The project's layers and tags, which layer and tag fields name.</summary>
    public ProjectSettings Settings { get; set; } = new();

    /// <summary>A field value of <paramref name="type"/> read from <paramref name="node"/>.</summary>
    public object? ReadValue(YamlNode node, Type type, FileContext ctx)
    {
        // A bool? field given ~ becomes null, while a plain bool given ~ fails in ReadText, which
        // refuses null nodes.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            return IsNull(node) ? null : ReadValue(node, underlying, ctx);
        }

        if (type == typeof(string))
        {
            // A plain null gives a null string, but a quoted "null" is the four-letter text,
            // because IsNull looks at the scalar's style.
            return IsNull(node) ? null : ReadText(node, ctx, "text");
        }

        if (type == typeof(bool))
        {
            var text = ReadText(node, ctx, "true or false");
            // Case is ignored, so True and TRUE are read as true; yes, on and 1 are refused.
            return text.ToLowerInvariant() switch
            {
                "true" => true,
                "false" => false,
                _ => throw Fail(ctx, node, $"Expected true or false, found '{text}'."),
            };
        }

        if (type.IsEnum)
        {
            return ReadEnum(node, type, ctx);
        }

        // bool is also a primitive, so its own case has to come before this test. decimal is not a
        // primitive to the runtime and is named separately.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(node, type, ctx);
        }

        if (type == typeof(Vector2))
        {
            var f = ReadFloats(node, 2, 2, ctx, "[x, y]");
            return new Vector2(f[0], f[1]);
        }

        if (type == typeof(Vector3))
        {
            var f = ReadFloats(node, 3, 3, ctx, "[x, y, z]");
            return new Vector3(f[0], f[1], f[2]);
        }

        if (type == typeof(Vector4))
        {
            var f = ReadFloats(node, 4, 4, ctx, "[x, y, z, w]");
            return new Vector4(f[0], f[1], f[2], f[3]);
        }

        if (type == typeof(Quaternion))
        {
            // Content gives three angles rather than the four components of a quaternion.
            var f = ReadFloats(node, 3, 3, ctx, "Euler angles in degrees [x, y, z]");
            return MathX.Euler(f[0], f[1], f[2]);
        }

        if (type == typeof(Color))
        {
            return ReadColor(node, ctx);
        }

        // LazyTemplate is itself an IContentAsset, so this test must stay above the asset test;
        // below it, the name would be looked up among the catalog's assets and not among the
        // templates.
        if (type == typeof(LazyTemplate))
        {
            return ReadLazyTemplate(node, ctx);
        }

        if (typeof(IContentAsset).IsAssignableFrom(type))
        {
            return ReadAsset(node, type, ctx);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(node, type, ctx);
        }

        // Arrays of higher rank do not match here and are refused further down, since they too are
        // IEnumerable.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var items = ReadItems(node, type.GetElementType()!, ctx);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(node, type.GetGenericArguments()[0], ctx))
            {
                list.Add(item);
            }

            return list;
        }

        // A dictionary with another key type is not read: it falls through to the IEnumerable
        // refusal below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            return ReadDictionary(node, type, ctx);
        }

        // Strings, arrays, List and string-keyed Dictionary are IEnumerable as well, so their
        // cases must come first. What is left, such as a HashSet, is refused here rather than
        // being read as a record of its fields.
        if (type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type))
        {
            throw Fail(ctx, node, $"A field of type {type.Name} cannot be set from content.");
        }

        // For an interface or abstract type, { ref: Hall/Door } points at something that already
        // exists, while any other mapping is read as a new record. A concrete record class skips
        // this test, so it can have a single field called ref or template.
        if ((type.IsInterface || type.IsAbstract) && node is YamlMappingNode m && IsReference(m))
        {
            return ReadReference(node, type, ctx);
        }

        return ReadRecord(node, type, ctx);
    }

    /// <summary>
    /// Checks that the template exists but does not build it; LazyTemplate.Load does that on first
    /// use. A misspelled name therefore fails while content is read, without the cost of building
    /// the tree.
    /// </summary>
    private LazyTemplate? ReadLazyTemplate(YamlNode node, FileContext ctx)
    {
        if (IsNull(node))
        {
            return null;
        }

        // Both Cave and { template: Cave } are accepted. The lookup with a new key node works
        // because YamlDotNet compares scalar nodes by their content. A mapping of any other shape
        // is passed on whole and fails in ReadText.
        var nameNode = node is YamlMappingNode m && m.Children.Count == 1 && m.Children.TryGetValue(new YamlScalarNode("template"), out var n) ? n : node;
        var name = ReadText(nameNode, ctx, "a template name");
        return _resolver.TemplateExists(name) ? new LazyTemplate(name) : throw Fail(ctx, nameNode, $"There is no template named '{name}'.");
    }

    /// <summary>
    /// Finds the asset by the field's type together with the name. Null comes back for a null node
    /// alone; an unknown name fails, so a misspelling cannot pass for "no asset".
    /// </summary>
    private IContentAsset? ReadAsset(YamlNode node, Type type, FileContext ctx)
    {
        if (IsNull(node))
        {
            return null;
        }

        var name = ReadText(node, ctx, $"the name of a {type.Name}");
        return _catalog.Assets.Find(type, name) ?? throw Fail(ctx, node, $"There is no {type.Name} named '{name}'.");
    }

    /// <summary>
    /// Finds the scene object by path or template name first, then narrows it to what the field's
    /// type needs: the object itself, its Transform or another component.
    /// </summary>
    private object? ReadReference(YamlNode node, Type type, FileContext ctx)
    {
        if (IsNull(node))
        {
            return null;
        }

        if (node is not YamlMappingNode map || !IsReference(map))
        {
            throw Fail(ctx, node, $"Expected {{ ref: path/of/object }} or {{ template: Name }} for a {type.Name}.");
        }

        // IsReference has shown that there is exactly one pair and that its key is ref or
        // template, so taking the first is enough and the else branch below can only mean
        // template.
        var (key, value) = map.Children.First();
        var text = ReadText(value, ctx, key.ToString() == "ref" ? "an object path" : "a template name");
        SceneObject target;
        string what;
        if (key.ToString() == "ref")
        {
            target = ContentResolver.ResolvePath(text, value, ctx);
            what = $"'{text}'";
        }
        else
        {
            target = _resolver.GetTemplate(text, value, ctx, nesting: false);
            what = $"template '{text}'";
        }

        if (type == typeof(SceneObject))
        {
            return target;
        }

        if (type == typeof(Transform))
        {
            return target.Transform;
        }

        // The object exists but may lack the component. For { ref: Hall/Door } the message then
        // starts with 'Hall/Door' has no, followed by the type's name.
        return ContentResolver.FindComponent(target, type) ?? throw Fail(ctx, value, $"{what} has no {type.Name} component.");
    }

    /// <summary>
    /// Shared by the array and List cases. A null node gives an empty list, so those fields become
    /// empty rather than null. A single value is not taken as a list of one: it must be written
    /// [a].
    /// </summary>
    private List<object?> ReadItems(YamlNode node, Type elementType, FileContext ctx)
    {
        var items = new List<object?>();
        if (IsNull(node))
        {
            return items;
        }

        if (node is not YamlSequenceNode seq)
        {
            throw Fail(ctx, node, $"Expected a list of {elementType.Name} ([a, b] or lines starting with '- ').");
        }

        foreach (var item in seq.Children)
        {
            items.Add(ReadValue(item, elementType, ctx));
        }

        return items;
    }

    private object ReadDictionary(YamlNode node, Type type, FileContext ctx)
    {
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        if (IsNull(node))
        {
            return dict;
        }

        var valueType = type.GetGenericArguments()[1];
        foreach (var pair in Mapping(node, ctx, $"a mapping of name: {valueType.Name}").Children)
        {
            // Assigning through the indexer means that a repeated key text would replace the
            // earlier value instead of throwing.
            dict[Key(pair.Key, ctx)] = ReadValue(pair.Value, valueType, ctx);
        }

        return dict;
    }

    /// <summary>
    /// A record: a mapping onto the public fields of the field's declared type, or of the
    /// [ContentType] subtype that a 'type:' key names (when the record has no field called type).
    /// </summary>
    private object? ReadRecord(YamlNode node, Type declared, FileContext ctx)
    {
        // A null node leaves a class-typed field null. A struct cannot be null, so it goes on to
        // Mapping, which refuses the node.
        if (IsNull(node) && !declared.IsValueType)
        {
            return null;
        }

        var map = Mapping(node, ctx, $"a {declared.Name} record");
        var concrete = declared;
        var typed = false;
        // When the declared type has a field called type, the key is ordinary data: typed stays
        // false and ApplyFields sets it like the others.
        if (ContentFields.Find(declared, "type") == null && map.Children.TryGetValue(new YamlScalarNode("type"), out var typeNode))
        {
            var name = ReadText(typeNode, ctx, "a type name");
            concrete = _types.Find(name) ?? throw Fail(ctx, typeNode, $"Unknown type '{name}'{Suggest(name)}; expected a class marked [ContentType].");
            // IsAbstract is also true for interfaces, so a named type that passes this test can be
            // created as far as its kind goes.
            if (!declared.IsAssignableFrom(concrete) || concrete.IsAbstract)
            {
                throw Fail(ctx, typeNode, $"{name} is not a kind of {declared.Name}.");
            }

            typed = true;
        }

        // A type chosen by the type: key was checked above, so this catches an abstract or
        // interface field whose record made no such choice.
        if (concrete.IsInterface || concrete.IsAbstract)
        {
            throw Fail(ctx, node, $"A {declared.Name} needs 'type: Name' naming a [ContentType] class that is one.");
        }

        // GetConstructor finds public constructors only. Structs are exempt because Activator can
        // create them without one.
        if (!concrete.IsValueType && concrete.GetConstructor(Type.EmptyTypes) == null)
        {
            throw Fail(ctx, node, $"{concrete.Name} cannot be made from content: it has no constructor without arguments.");
        }

        // Fields that the mapping leaves out keep the values they have after construction. A
        // struct is boxed here, and the later reflection writes change this same box, so the
        // returned record holds them.
        var record = Activator.CreateInstance(concrete)!;
        // The type key has done its work by now; without skipping it, ApplyFields would report it
        // as an unknown field.
        ApplyFields(record, map, ctx, typed ? "type" : null);
        return record;
    }

    /// <summary>
    /// Tries an index before a name. NumberStyles.None allows digits alone, so 31 is an index, 32
    /// is out of range, and -1 is looked up as a layer name. Digits too large for an int also end
    /// up in the name lookup.
    /// </summary>
    public int ReadLayer(YamlNode node, FileContext ctx)
    {
        var text = ReadText(node, ctx, "a layer name or index");
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            return index <= 31 ? index : throw Fail(ctx, node, $"Layer {index} is out of range: layers are 0 to 31.");
        }

        var layer = Settings.LayerIndex(text);
        return layer >= 0 ? layer : throw Fail(ctx, node, $"Unknown layer '{text}'; layers are named in project.yaml.");
    }

    /// <summary>
    /// The text must already be in Settings.Tags; a null node fails earlier, in ReadText.
    /// </summary>
    public string ReadTag(YamlNode node, FileContext ctx)
    {
        var text = ReadText(node, ctx, "a tag");
        return Settings.Tags.Contains(text) ? text : throw Fail(ctx, node, $"Unknown tag '{text}'; expected one of {string.Join(", ", Settings.Tags)}.");
    }

    /// <summary>
    /// Sets the fields named in the mapping and leaves the others untouched. Fields are looked up
    /// on the target's runtime type, so a subtype's own fields are found. A null skipKey skips
    /// nothing, since Key does not return null.
    /// </summary>
    public void ApplyFields(object target, YamlMappingNode node, FileContext ctx, string? skipKey)
    {
        var type = target.GetType();
        foreach (var pair in node.Children)
        {
            // Read outside the Step callback, so a key that is not a scalar throws straight out of
            // this method.
            var key = Key(pair.Key, ctx);
            var value = pair.Value;
            if (key == skipKey)
            {
                continue;
            }

            _errors.Step(ctx, pair.Key, () =>
            {
                // Enabled is set through the component's member rather than the field lookup, so
                // it is handled first. The cast holds because ReadValue returns a bool for
                // typeof(bool) or throws.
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
    public void SetField(object target, System.Reflection.FieldInfo field, YamlNode node, FileContext ctx)
    {
        // Reading and checking come before the assignment at the end, so a value that breaks a
        // rule leaves the field as it was.
        var value = ReadValue(node, field.FieldType, ctx);
        if (field.IsDefined(typeof(ContentPathAttribute)) && value is string path && ContentPaths.Problem(path) is { } problem)
        {
            throw Fail(ctx, node, $"The path '{path}' {problem}; {field.Name} names a file inside the content folder, relative to it.");
        }

        // If a field carries both attributes, the stricter above-zero rule applies.
        var aboveZero = field.IsDefined(typeof(AboveZeroAttribute));
        if (aboveZero || field.IsDefined(typeof(NotNegativeAttribute)))
        {
            CheckNumbers(value, node, field.Name, aboveZero, ctx);
        }

        field.SetValue(target, value);
    }

    /// <summary>
    /// Walks a list and its YAML sequence side by side, so a failure is reported at the item at
    /// fault. With aboveZero, [4, 0, 2] fails at the 0; without it, the list passes.
    /// </summary>
    private static void CheckNumbers(object? value, YamlNode node, string name, bool aboveZero, FileContext ctx)
    {
        if (value is System.Collections.IList list && node is YamlSequenceNode seq)
        {
            for (var i = 0; i < list.Count && i < seq.Children.Count; i++)
            {
                CheckNumbers(list[i], seq.Children[i], name, aboveZero, ctx);
            }

            return;
        }

        // A null from a nullable field leaves here unchecked. Strings and bools are IConvertible
        // too, so they are excluded by name before the conversion to double.
        if (value is not IConvertible number || value is string or bool)
        {
            return;
        }

        var d = number.ToDouble(System.Globalization.CultureInfo.InvariantCulture);
        if (aboveZero ? d <= 0 : d < 0)
        {
            throw Fail(ctx, node, $"{name} must be {(aboveZero ? "above 0" : "0 or more")}, not {node}.");
        }
    }

    private static string FieldList(Type type)
    {
        var names = new List<string>();
        foreach (var f in ContentFields.For(type))
        {
            names.Add(f.Name);
        }

        return names.Count == 0 ? "(none)" : string.Join(", ", names);
    }

    /// <summary>
    /// Offers a registered name that differs only in case, so playerstats would suggest
    /// PlayerStats; other misspellings get no hint. The result starts with a space because
    /// ReadRecord places it directly after the quoted name.
    /// </summary>
    public string Suggest(string name)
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
}
