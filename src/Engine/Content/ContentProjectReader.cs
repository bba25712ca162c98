/*
 * Turns project.yaml into a ProjectSettings object and returns the name of the first scene.
 * LoadProject reads the file's top-level mapping, takes the layer names through ReadLayers, then
 * goes through the keys in file order and checks at the end that a first scene was named. The
 * settings object is given to the shared value reader before it is filled, so values that name a
 * layer are read against the same instance. Keys, layers, layer pairs and axes each run inside an
 * error step of their own, which ties a fault to its place in the file.
 */
using System.Globalization;
using Engine.Settings;
using YamlDotNet.RepresentationModel;
using static Engine.Content.ContentYaml;

namespace Engine.Content;

/// <summary>Reads project.yaml: layers, the collision matrix, tags, input axes and the first scene.</summary>
internal sealed class ContentProjectReader(string folder, ContentValueReader values, ContentErrors errors)
{
    public const string ProjectFile = "project.yaml";

    private readonly string _folder = folder;
    private readonly ContentValueReader _values = values;
    private readonly ContentErrors _errors = errors;

    /// <summary>The line of firstScene, for an error that the scenes are needed to find.</summary>
    public int FirstSceneLine { get; private set; }

    /// <summary>Reads layers, the collision matrix, tags and input axes; returns the first scene's name.</summary>
    public string? LoadProject()
    {
        var full = Path.Combine(_folder, ProjectFile);
        if (!File.Exists(full))
        {
            // Thrown at once instead of going through an error step, because without the file
            // there is nothing further to read.
            throw new ContentException("The content folder has no project.yaml (firstScene, layers, tags, axes).", ProjectFile);
        }

        var map = RootMapping(YamlContentReader.Read(full, ProjectFile), ProjectFile, "project settings: a mapping with firstScene, layers, noCollision, tags, axes");
        var ctx = new FileContext(ProjectFile, isScene: false, null);
        var settings = new ProjectSettings();
        // The value reader gets this instance while it is still empty, and everything below fills
        // it in place. Swapping in another instance later would leave the reader looking up layers
        // in the old one.
        _values.Settings = settings;
        string? first = null;

        // Layers first: the other keys name them.
        if (map.Children.TryGetValue(new YamlScalarNode("layers"), out var layers))
        {
            _errors.Step(ctx, layers, () => ReadLayers(Mapping(layers, ctx, "layers: index -> name"), settings, ctx));
        }

        foreach (var pair in map.Children)
        {
            var key = Key(pair.Key, ctx);
            var value = pair.Value;
            _errors.Step(ctx, pair.Key, () =>
            {
                switch (key)
                {
                    // Already read before the loop; this case only keeps the key from reaching the
                    // unknown-key error.
                    case "layers":
                        break;
                    case "firstScene":
                        first = ReadText(value, ctx, "the name of the first scene");
                        // Set only after the name has been read, so it stays 0 when firstScene is
                        // missing.
                        FirstSceneLine = (int)value.Start.Line;
                        break;
                    case "noCollision":
                        foreach (var item in Sequence(value, ctx, "a list of layer pairs [A, B] that do not collide").Children)
                        {
                            _errors.Step(ctx, item, () =>
                            {
                                // Exactly two items are needed: [A] and [A, B, C] are both
                                // refused.
                                if (item is not YamlSequenceNode { Children.Count: 2 } pairNode)
                                {
                                    throw Fail(ctx, item, "Expected a pair of layers [A, B].");
                                }

                                // Only listed pairs are switched off; the others keep whatever
                                // ProjectSettings starts with.
                                settings.SetLayersCollide(_values.ReadLayer(pairNode.Children[0], ctx), _values.ReadLayer(pairNode.Children[1], ctx), false);
                            });
                        }

                        break;
                    case "tags":
                        foreach (var item in Sequence(value, ctx, "a list of tags").Children)
                        {
                            var tag = ReadText(item, ctx, "a tag");
                            // A repeated tag is kept once without an error, in order of first
                            // appearance: [Enemy, Player, Enemy] gives Enemy, Player. Axes, in
                            // contrast, refuse a repeated name.
                            if (!settings.Tags.Contains(tag))
                            {
                                settings.Tags.Add(tag);
                            }
                        }

                        break;
                    case "axes":
                        foreach (var item in Sequence(value, ctx, "a list of input axes").Children)
                        {
                            _errors.Step(ctx, item, () =>
                            {
                                var axis = (InputAxisDefinition)_values.ReadValue(item, typeof(InputAxisDefinition), ctx)!;
                                if (axis.name.Length == 0)
                                {
                                    throw Fail(ctx, item, "An input axis needs a name.");
                                }

                                // Names are compared exactly, so "Jump" and "jump" count as two
                                // axes. The axis is added only after this search, so a refused one
                                // leaves the list unchanged.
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

        // Checked after the loop because firstScene may stand anywhere in the file. The result is
        // null when no name was read, so a caller has to allow for that.
        if (first == null)
        {
            _errors.Report(Fail(ctx, map, "project.yaml must name the first scene: 'firstScene: Name'."));
        }

        return first;
    }

    /// <summary>
    /// Fills the layer table from index -&gt; name pairs, each in its own step. Names must be
    /// unique because other content refers to layers by them.
    /// </summary>
    private void ReadLayers(YamlMappingNode layers, ProjectSettings settings, FileContext ctx)
    {
        foreach (var pair in layers.Children)
        {
            _errors.Step(ctx, pair.Key, () =>
            {
                var indexText = Key(pair.Key, ctx);
                // NumberStyles.None takes digits only, so "-1", "+3" and " 3" fail to parse and
                // only the upper bound needs a test: 31 passes, 32 is refused.
                if (!int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index > 31)
                {
                    throw Fail(ctx, pair.Key, $"Expected a layer index from 0 to 31, found '{indexText}'.");
                }

                var name = ReadText(pair.Value, ctx, "a layer name");
                var existing = settings.LayerIndex(name);
                // A name already held by the same index is no conflict: the keys 3 and 03 both
                // parse to 3 and may carry the same name.
                if (existing >= 0 && existing != index)
                {
                    throw Fail(ctx, pair.Value, $"Duplicate layer name '{name}': it is already layer {existing}.");
                }

                settings.SetLayerName(index, name);
            });
        }
    }
}
