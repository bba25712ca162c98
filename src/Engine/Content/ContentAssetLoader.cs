/*
 * Loads the YAML files under assets/ in two passes that share one pending list. The first pass
 * walks each file in path order, resolves every top-level key to an asset class, creates the
 * assets and registers them in the catalog. The second pass starts once all files are read and
 * sets the fields, so an asset can refer to one declared later or in another file. Faults go
 * through the shared ContentErrors, which either stops the load or records them and lets the next
 * entry go on.
 */
using YamlDotNet.RepresentationModel;
using static Engine.Content.ContentYaml;

namespace Engine.Content;

/// <summary>Reads the asset files under assets/ into the catalog (materials, animation controllers, palettes...).</summary>
internal sealed class ContentAssetLoader(ContentTypes types, ContentFileIndex index, ContentCatalog catalog, ContentValueReader values, ContentErrors errors)
{
    private readonly ContentTypes _types = types;
    private readonly ContentFileIndex _index = index;
    private readonly ContentCatalog _catalog = catalog;
    private readonly ContentValueReader _values = values;
    private readonly ContentErrors _errors = errors;

    /// <summary>
    /// Asset files: each key a [ContentType] asset type, holding a list of entries with a name and
    /// fields, or a mapping name -> fields (or name -> value of the first field after name). Every
    /// asset is made first, then fields are set, so assets may name each other.
    /// </summary>
    public void LoadAssets()
    {
        // Spans all files, not one: each item keeps the context of its own file, so a fault in the
        // second pass still names the right file.
        var pending = new List<(FileContext Ctx, object Asset, YamlNode Node)>();
        foreach (var (full, file) in _index.Files("assets"))
        {
            _errors.Guard(() =>
            {
                var map = RootMapping(YamlContentReader.Read(full, file), file, "assets: a mapping of asset type -> entries");
                var ctx = new FileContext(file, isScene: false, null);
                foreach (var pair in map.Children)
                {
                    var typeName = Key(pair.Key, ctx);
                    var entries = pair.Value;
                    _errors.Step(ctx, pair.Key, () =>
                    {
                        var type = AssetType(typeName);
                        // Activator needs a concrete class with a public parameterless
                        // constructor, so that is checked here, where the fault can point at the
                        // key in the file.
                        if (type == null || !typeof(IContentAsset).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
                        {
                            throw Fail(ctx, pair.Key, $"Unknown asset type '{typeName}'{_values.Suggest(typeName)}; expected an IContentAsset class marked [ContentType].");
                        }

                        if (entries is YamlSequenceNode list)
                        {
                            foreach (var item in list.Children)
                            {
                                _errors.Step(ctx, item, () =>
                                {
                                    var entry = Mapping(item, ctx, $"a {typeName} with a name");
                                    if (!entry.Children.TryGetValue(new YamlScalarNode("name"), out var nameNode))
                                    {
                                        throw Fail(ctx, item, $"A {typeName} entry needs a name.");
                                    }

                                    // MakeAsset runs before the item is added, so a duplicate that
                                    // it rejects never reaches the second pass.
                                    pending.Add((ctx, MakeAsset(type, ReadText(nameNode, ctx, "a name"), nameNode, ctx), entry));
                                });
                            }
                        }
                        else
                        {
                            foreach (var item in Mapping(entries, ctx, $"a list of {typeName} entries or a mapping name -> fields").Children)
                            {
                                // The key is the name here and the value is kept unchecked: it may
                                // be a mapping of fields or the value of a single field, which the
                                // second pass tells apart.
                                _errors.Step(ctx, item.Key, () => pending.Add((ctx, MakeAsset(type, Key(item.Key, ctx), item.Key, ctx), item.Value)));
                            }
                        }
                    });
                }
            });
        }

        foreach (var (ctx, asset, node) in pending)
        {
            _errors.Step(ctx, node, () =>
            {
                if (node is YamlMappingNode fields)
                {
                    // The name was stored when the asset was made, so it is passed as the key that
                    // is not to be treated as a field.
                    _values.ApplyFields(asset, fields, ctx, "name");
                    return;
                }

                // Reached only from the name -> value form, since list entries have already been
                // checked to be mappings.
                var shorthand = ShorthandField(asset.GetType())
                    ?? throw Fail(ctx, node, $"{asset.GetType().Name} has no field to set from a single value; give a mapping of fields.");
                _values.SetField(asset, shorthand, node, ctx);
            });
        }
    }

    /// <summary>An asset type by its content name, or by its lower-case plural ("materials" for Material).</summary>
    private Type? AssetType(string key)
    {
        // The exact name is tried first. Otherwise "materials" becomes 'M' + "aterial", giving
        // "Material". The length test keeps a lone "s" from producing an invalid range.
        var type = _types.Find(key);
        if (type == null && key.Length > 1 && char.IsLower(key[0]) && key[^1] == 's')
        {
            type = _types.Find(char.ToUpperInvariant(key[0]) + key[1..^1]);
        }

        return type;
    }

    /// <summary>
    /// Creates the asset, stores its name in a string field called name if it has one, and
    /// registers it. Without such a field the name lives only in the catalog.
    /// </summary>
    private object MakeAsset(Type type, string name, YamlNode at, FileContext ctx)
    {
        var asset = (IContentAsset)Activator.CreateInstance(type)!;
        var nameField = ContentFields.Find(type, "name");
        if (nameField?.FieldType == typeof(string))
        {
            nameField.SetValue(asset, name);
        }

        // Find also returns instances of subclasses, hence the exact type comparison: a base asset
        // and a derived one may share a name. Assets that code registered before the load count as
        // duplicates too.
        if (_catalog.Assets.Find(type, name) is { } existing && existing.GetType() == type)
        {
            throw Fail(ctx, at, $"Duplicate {ContentTypes.NameOf(type)} name '{name}'.");
        }

        _catalog.Assets.Add(name, asset);
        return asset;
    }

    /// <summary>
    /// Takes the first content field other than name, or null when there is none. Fields of base
    /// classes come first, so adding one to a base class changes what the shorthand form sets in
    /// its subclasses.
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
