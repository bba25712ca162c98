/*
 * Fills the project settings from project.yaml and the catalog with the assets described under the
 * assets folder. LoadProject reads the layers before the other keys and returns the first scene's
 * name, leaving the line of that value in a field for later error messages. LoadAssets makes two
 * passes: MakeAsset creates and registers the named objects while a pending list keeps their
 * nodes, then the fields are set from that list. Work on single keys and entries runs inside Step,
 * with the file context and the node an error should point to.
 */
using System.Globalization;
using Engine.Settings;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

internal sealed partial class ContentSession
{
    private const string ProjectFile = "project.yaml";
    /// <summary>
    /// Line in project.yaml where the firstScene value starts; it stays 0 until LoadProject has
    /// read that value.
    /// </summary>
    private int _firstSceneLine;

    /// <summary>Reads layers, the collision matrix, tags and input axes; returns the first scene's name.</summary>
    private string? LoadProject()
    {
        var full = Path.Combine(_folder, ProjectFile);
        if (!File.Exists(full))
        {
            throw new ContentException("The content folder has no project.yaml (firstScene, layers, tags, axes).", ProjectFile);
        }

        var map = RootMapping(YamlContentReader.Read(full, ProjectFile), ProjectFile, "project settings: a mapping with firstScene, layers, noCollision, tags, axes");
        var ctx = new FileContext(ProjectFile, isScene: false, null);
        var settings = new ProjectSettings();
        // Published before it is filled, because ReadLayer below is handed only a node and the
        // context, not this local. Both names refer to one object, so layers set here show up in
        // Settings at once.
        Settings = settings;
        string? first = null;

        // Layers first: the other keys name them.
        if (map.Children.TryGetValue(new YamlScalarNode("layers"), out var layers))
        {
            Step(ctx, layers, () => ReadLayers(Mapping(layers, ctx, "layers: index -> name"), settings, ctx));
        }

        foreach (var pair in map.Children)
        {
            var key = Key(pair.Key, ctx);
            var value = pair.Value;
            Step(ctx, pair.Key, () =>
            {
                switch (key)
                {
                    // Already read above; without this case the key would fall through to the
                    // unknown-key error.
                    case "layers":
                        break;
                    case "firstScene":
                        first = ReadText(value, ctx, "the name of the first scene");
                        _firstSceneLine = (int)value.Start.Line;
                        break;
                    case "noCollision":
                        foreach (var item in Sequence(value, ctx, "a list of layer pairs [A, B] that do not collide").Children)
                        {
                            Step(ctx, item, () =>
                            {
                                // Exactly two items are needed: [A] and [A, B, C] both fail. The
                                // same layer given twice passes this check.
                                if (item is not YamlSequenceNode { Children.Count: 2 } pairNode)
                                {
                                    throw Fail(ctx, item, "Expected a pair of layers [A, B].");
                                }

                                settings.SetLayersCollide(ReadLayer(pairNode.Children[0], ctx), ReadLayer(pairNode.Children[1], ctx), false);
                            });
                        }

                        break;
                    case "tags":
                        foreach (var item in Sequence(value, ctx, "a list of tags").Children)
                        {
                            var tag = ReadText(item, ctx, "a tag");
                            // A repeated tag is dropped without an error, unlike a repeated axis,
                            // and the list keeps the order of first appearance.
                            if (!settings.Tags.Contains(tag))
                            {
                                settings.Tags.Add(tag);
                            }
                        }

                        break;
                    case "axes":
                        foreach (var item in Sequence(value, ctx, "a list of input axes").Children)
                        {
                            Step(ctx, item, () =>
                            {
                                var axis = (InputAxisDefinition)ReadValue(item, typeof(InputAxisDefinition), ctx)!;
                                if (axis.name.Length == 0)
                                {
                                    throw Fail(ctx, item, "An input axis needs a name.");
                                }

                                // Names are compared exactly, so "Fire" and "fire" are two axes.
                                // An axis joins the list only after this check, so the first of
                                // two equal names is the one kept.
                                foreach (var other in settings.Axes)
                                {
                                    if (other.name == axis.name)
                                    {
                                        throw Fail(ctx, item, $"Duplicate input axis '{axis.name}'.");
                                    }
                                }

                                settings.Axes.Add(axis);
                            });
                        }

                        break;
                    default:
                        throw Fail(ctx, pair.Key, $"Unknown project key '{key}'; expected firstScene, layers, noCollision, tags or axes.");
                }
            });
        }

        // Also null when the key is present but its value could not be read and the load went on.
        if (first == null)
        {
            Report(Fail(ctx, map, "project.yaml must name the first scene: 'firstScene: Name'."));
        }

        return first;
    }

    private void ReadLayers(YamlMappingNode layers, ProjectSettings settings, FileContext ctx)
    {
        foreach (var pair in layers.Children)
        {
            Step(ctx, pair.Key, () =>
            {
                var indexText = Key(pair.Key, ctx);
                // NumberStyles.None accepts digits alone, so "-1", "+3" and "1.5" fail to parse
                // and only the upper bound needs a test: 31 passes, 32 does not.
                if (!int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > 31)
                {
                    throw Fail(ctx, pair.Key, $"Expected a layer index from 0 to 31, found '{indexText}'.");
                }

                var name = ReadText(pair.Value, ctx, "a layer name");
                var existing = settings.LayerIndex(name);
                // A name may be given again for the index it already has, but not for another: "3:
                // Enemy" followed by "5: Enemy" fails at the second.
                if (existing >= 0 && existing != index)
                {
                    throw Fail(ctx, pair.Value, $"Duplicate layer name '{name}': it is already layer {existing}.");
                }

                settings.SetLayerName(index, name);
            });
        }
    }

    /// <summary>
    /// Asset files: each key a [ContentType] asset type, holding a list of entries with a name and
    /// fields, or a mapping name -> fields (or name -> value of the first field after name). Every
    /// asset is made first, then fields are set, so assets may name each other.
    /// </summary>
    private void LoadAssets()
    {
        // Collected across all files before any field is set. Each entry carries its own context,
        // so an error in the second pass still names the right file.
        var pending = new List<(FileContext Ctx, object Asset, YamlNode Node)>();
        foreach (var (full, file) in Files("assets"))
        {
            Guard(() =>
            {
                var map = RootMapping(YamlContentReader.Read(full, file), file, "assets: a mapping of asset type -> entries");
                var ctx = new FileContext(file, isScene: false, null);
                foreach (var pair in map.Children)
                {
                    var typeName = Key(pair.Key, ctx);
                    var entries = pair.Value;
                    Step(ctx, pair.Key, () =>
                    {
                        var type = AssetType(typeName);
                        // MakeAsset creates the object through Activator, which needs a concrete
                        // type with a public parameterless constructor. A struct that declares no
                        // such constructor is refused too, since GetConstructor returns null for
                        // it.
                        if (type == null || !typeof(IContentAsset).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
                        {
                            throw Fail(ctx, pair.Key, $"Unknown asset type '{typeName}'{Suggest(typeName)}; expected an IContentAsset class marked [ContentType].");
                        }

                        if (entries is YamlSequenceNode list)
                        {
                            foreach (var item in list.Children)
                            {
                                Step(ctx, item, () =>
                                {
                                    var entry = Mapping(item, ctx, $"a {typeName} with a name");
                                    if (!entry.Children.TryGetValue(new YamlScalarNode("name"), out var nameNode))
                                    {
                                        throw Fail(ctx, item, $"A {typeName} entry needs a name.");
                                    }

                                    // MakeAsset runs before the Add, so an entry it rejects as a
                                    // duplicate never reaches the second pass.
                                    pending.Add((ctx, MakeAsset(type, ReadText(nameNode, ctx, "a name"), nameNode, ctx), entry));
                                });
                            }
                        }
                        else
                        {
                            foreach (var item in Mapping(entries, ctx, $"a list of {typeName} entries or a mapping name -> fields").Children)
                            {
                                // Here the key is the name, and the value may be of any node kind;
                                // the second pass decides how to read it.
                                Step(ctx, item.Key, () => pending.Add((ctx, MakeAsset(type, Key(item.Key, ctx), item.Key, ctx), item.Value)));
                            }
                        }
                    });
                }
            });
        }

        foreach (var (ctx, asset, node) in pending)
        {
            Step(ctx, node, () =>
            {
                // A mapping is always taken as a set of fields, so the single-value form cannot
                // give a field whose own value is a mapping.
                if (node is YamlMappingNode fields)
                {
                    ApplyFields(asset, fields, ctx, "name");
                    return;
                }

                var shorthand = ShorthandField(asset.GetType())
                    ?? throw Fail(ctx, node, $"{asset.GetType().Name} has no field to set from a single value; give a mapping of fields.");
                SetField(asset, shorthand, node, ctx);
            });
        }
    }

    /// <summary>An asset type by its content name, or by its lower-case plural ("materials" for Material).</summary>
    private Type? AssetType(string key)
    {
        var type = _types.Find(key);
        // The exact name wins. Otherwise "materials" loses its last letter and gains a capital,
        // giving "Material"; only a plain final "s" is handled, so "boxes" would look for "Boxe".
        // The length test keeps the slice below valid, as a lone "s" would make it start after its
        // end.
        if (type == null && key.Length > 1 && char.IsLower(key[0]) && key[^1] == 's')
        {
            type = _types.Find(char.ToUpperInvariant(key[0]) + key[1..^1]);
        }

        return type;
    }

    /// <summary>
    /// Creates an asset, gives it its name and registers it with its other fields still unset, so
    /// code that meets it during the second pass may hold the reference but should not rely on its
    /// contents.
    /// </summary>
    private object MakeAsset(Type type, string name, YamlNode at, FileContext ctx)
    {
        var asset = (IContentAsset)Activator.CreateInstance(type)!;
        var nameField = ContentFields.Find(type, "name");
        // A type without a string field called name is still registered under the name; only the
        // field is skipped.
        if (nameField?.FieldType == typeof(string))
        {
            nameField.SetValue(asset, name);
        }

        // Only a hit of exactly the same type is a duplicate. The check must come before the Add,
        // or the asset would find itself.
        if (_catalog.Assets.Find(type, name) is { } existing && existing.GetType() == type)
        {
            throw Fail(ctx, at, $"Duplicate {ContentTypes.NameOf(type)} name '{name}'.");
        }

        _catalog.Assets.Add(name, asset);
        return asset;
    }

    /// <summary>
    /// Picks the first field not called "name", in the order ContentFields.For gives, so a change
    /// in that order changes what single-value entries set. Null means there is no such field,
    /// which the caller turns into an error.
    /// </summary>
    private static System.Reflection.FieldInfo? ShorthandField(Type type)
    {
        foreach (var f in ContentFields.For(type))
        {
            if (f.Name != "name")
            {
                return f;
            }
        }

        return null;
    }
}
