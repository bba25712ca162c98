using YamlDotNet.RepresentationModel;
using static Engine.Content.ContentYaml;

namespace Engine.Content;

/// <summary>
/// Finds the folder's template and scene files and reads each into its YAML nodes, by name. Level
/// templates are only found here; their file is read when they are first built.
/// </summary>
internal sealed class ContentFileIndex(string folder, ContentErrors errors)
{
    /// <summary>Template files below this folder are level templates, read only when first used.</summary>
    public const string LevelFolder = "templates/levels/";

    private readonly ContentErrors _errors = errors;

    public string Folder { get; } = Path.GetFullPath(folder);

    public Dictionary<string, TemplateEntry> Templates { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, SceneEntry> Scenes { get; } = new(StringComparer.Ordinal);

    public void IndexTemplates()
    {
        foreach (var (full, file) in Files("templates"))
        {
            var lazy = file.StartsWith(LevelFolder, StringComparison.Ordinal);
            var entry = new TemplateEntry(Path.GetFileNameWithoutExtension(full), file, full, lazy);
            if (!lazy)
            {
                // Read now: the file may name its template, and errors surface at start-up.
                _errors.Guard(() =>
                {
                    entry.Node = RootMapping(YamlContentReader.Read(full, file), file, "a template: a mapping with name, components, children...");
                    if (entry.Node.Children.TryGetValue(new YamlScalarNode("name"), out var nameNode))
                    {
                        entry.Name = ReadName(nameNode, file);
                    }
                });
            }

            if (Templates.TryGetValue(entry.Name, out var other))
            {
                _errors.Report(new ContentException($"Duplicate template name '{entry.Name}': {other.File} already defines it.", file, 1));
                continue;
            }

            Templates[entry.Name] = entry;
        }
    }

    public void IndexScenes()
    {
        foreach (var (full, file) in Files("scenes"))
        {
            var entry = new SceneEntry(Path.GetFileNameWithoutExtension(full), file);
            _errors.Guard(() =>
            {
                var node = YamlContentReader.Read(full, file);
                if (node is YamlSequenceNode list)
                {
                    entry.Objects = list;
                    return;
                }

                var map = RootMapping(node, file, "a scene: a list of objects, or a mapping with name and objects");
                foreach (var pair in map.Children)
                {
                    switch (KeyOf(pair.Key, file))
                    {
                        case "name":
                            entry.Name = ReadName(pair.Value, file);
                            break;
                        case "objects":
                            entry.Objects = pair.Value as YamlSequenceNode
                                ?? throw Fail(file, pair.Value, "Expected a list of objects under 'objects'.");
                            break;
                        default:
                            throw Fail(file, pair.Key, $"Unknown scene key '{KeyOf(pair.Key, file)}'; expected name or objects.");
                    }
                }

                if (entry.Objects == null)
                {
                    throw Fail(file, map, "A scene needs 'objects', a list of objects.");
                }
            });

            if (Scenes.TryGetValue(entry.Name, out var other))
            {
                _errors.Report(new ContentException($"Duplicate scene name '{entry.Name}': {other.File} already defines it.", file, 1));
                continue;
            }

            Scenes[entry.Name] = entry;
        }
    }

    public IEnumerable<(string Full, string File)> Files(string sub)
    {
        var dir = Path.Combine(Folder, sub);
        if (!Directory.Exists(dir))
        {
            return Array.Empty<(string, string)>();
        }

        var list = new List<(string, string)>();
        foreach (var full in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories))
        {
            list.Add((full, Path.GetRelativePath(Folder, full).Replace('\\', '/')));
        }

        list.Sort((a, b) => string.CompareOrdinal(a.Item2, b.Item2));
        return list;
    }
}
