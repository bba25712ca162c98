using YamlDotNet.RepresentationModel;
using static Engine.Content.ContentYaml;

namespace Engine.Content;

/// <summary>
/// Finds the folder's template and scene files and reads each into its YAML nodes, by name. Level
/// templates are only found here; their file is read when they are first built. A game's start may
/// index the other templates as it asks for them and the rest later (<see cref="ListTemplates"/>).
/// </summary>
internal sealed class ContentFileIndex(string folder, ContentErrors errors)
{
    /// <summary>Template files below this folder are level templates, read only when first used.</summary>
    public const string LevelFolder = "templates/levels/";

    private readonly ContentErrors _errors = errors;

    public string Folder { get; } = Path.GetFullPath(folder);

    public Dictionary<string, TemplateEntry> Templates { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, SceneEntry> Scenes { get; } = new(StringComparer.Ordinal);

    /// <summary>The template files found by <see cref="ListTemplates"/> and not yet indexed by name; none once all are.</summary>
    private List<TemplateEntry>? _unindexed;

    /// <summary>The level templates among the files listed and not yet indexed, by their file names.</summary>
    public IEnumerable<TemplateEntry> UnindexedLevels => _unindexed?.Where(e => e.Lazy) ?? Enumerable.Empty<TemplateEntry>();

    /// <summary>Finds and reads every template file and indexes it by name.</summary>
    public void IndexTemplates()
    {
        ListTemplates();
        CompleteTemplates();
    }

    /// <summary>
    /// Finds the template files without reading them. Until <see cref="CompleteTemplates"/>,
    /// <see cref="FindTemplate"/> reads only the files it guesses by name.
    /// </summary>
    public void ListTemplates()
    {
        _unindexed = new List<TemplateEntry>();
        foreach (var (full, file) in Files("templates"))
        {
            var lazy = file.StartsWith(LevelFolder, StringComparison.Ordinal);
            _unindexed.Add(new TemplateEntry(Path.GetFileNameWithoutExtension(full), file, full, lazy));
        }
    }

    /// <summary>
    /// Reads every listed template file not read yet and indexes them all by name, in file order, so
    /// a file that names its template and a name used twice are found as a whole read finds them.
    /// </summary>
    public void CompleteTemplates()
    {
        var list = _unindexed;
        _unindexed = null;
        if (list == null)
        {
            return;
        }

        foreach (var entry in list)
        {
            if (!entry.Lazy)
            {
                // Read now: the file may name its template, and errors surface at start-up.
                _errors.Guard(() => ReadTemplate(entry));
            }

            if (Templates.TryGetValue(entry.Name, out var other))
            {
                _errors.Report(new ContentException($"Duplicate template name '{entry.Name}': {other.File} already defines it.", entry.File, 1));
                continue;
            }

            Templates[entry.Name] = entry;
        }
    }

    /// <summary>
    /// The template called <paramref name="name"/>, or none. Before the index is complete, a file
    /// whose own name is the name (in any case) is read first and taken when it names no other
    /// template; otherwise every file is read. A later file with the same name is still found as a
    /// duplicate when the index completes.
    /// </summary>
    public TemplateEntry? FindTemplate(string name)
    {
        if (Templates.TryGetValue(name, out var found))
        {
            return found;
        }

        if (_unindexed == null)
        {
            return null;
        }

        foreach (var entry in _unindexed)
        {
            if (string.Equals(Path.GetFileNameWithoutExtension(entry.File), name, StringComparison.OrdinalIgnoreCase))
            {
                if (!entry.Lazy && entry.Node == null)
                {
                    ReadTemplate(entry);
                }

                if (entry.Name == name)
                {
                    return entry;
                }
            }
        }

        CompleteTemplates();
        return Templates.GetValueOrDefault(name);
    }

    private void ReadTemplate(TemplateEntry entry)
    {
        if (entry.Node != null)
        {
            return;
        }

        entry.Node = RootMapping(YamlContentReader.Read(entry.FullPath, entry.File), entry.File, "a template: a mapping with name, components, children...");
        if (entry.Node.Children.TryGetValue(new YamlScalarNode("name"), out var nameNode))
        {
            entry.Name = ReadName(nameNode, entry.File);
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
