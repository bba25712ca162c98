using Engine.Scene;
using Engine.Settings;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>
/// One load of a content folder: its project settings, assets, templates and scenes. Either stops
/// at the first error (the game) or collects every error and goes on (validation).
/// </summary>
internal sealed partial class ContentSession
{
    /// <summary>Template files below this folder are level templates, read only when first used.</summary>
    public const string LevelFolder = "templates/levels/";

    private readonly ContentTypes _types;
    private readonly string _folder;
    private readonly ContentCatalog _catalog;
    private readonly bool _collect;
    private readonly List<ContentException> _errors = new();
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneEntry> _scenes = new(StringComparer.Ordinal);
    private readonly List<TemplateEntry> _building = new();

    public ContentSession(ContentTypes types, string folder, ContentCatalog catalog, bool collect)
    {
        _types = types;
        _folder = Path.GetFullPath(folder);
        _catalog = catalog;
        _collect = collect;
    }

    public ProjectSettings Settings { get; private set; } = new();

    public IReadOnlyList<ContentException> Errors => _errors;

    public IEnumerable<string> SceneNames => _scenes.Keys;

    /// <summary>
    /// Reads project settings and assets, builds every template except level templates (which are
    /// registered to build on first use), registers the scenes and builds each once to check it.
    /// </summary>
    public void LoadAll()
    {
        if (!Directory.Exists(_folder))
        {
            Report(new ContentException($"The content folder '{_folder}' does not exist."));
            return;
        }

        string? firstScene = null;
        Guard(() => firstScene = LoadProject());
        IndexTemplates();
        IndexScenes();
        LoadAssets();

        foreach (var entry in _templates.Values)
        {
            if (!entry.Lazy)
            {
                Guard(() => BuildTemplate(entry));
            }
        }

        foreach (var entry in _templates.Values)
        {
            if (entry.Lazy)
            {
                _catalog.AddLazyTemplate(entry.Name, () => BuildTemplate(entry));
                if (entry.File.IndexOf('/', LevelFolder.Length) < 0)
                {
                    _catalog.MarkLevel(entry.Name);
                }
            }
            else if (entry.Root != null)
            {
                _catalog.AddTemplate(entry.Name, entry.Root);
            }
        }

        foreach (var entry in _scenes.Values)
        {
            _catalog.AddScene(entry.Name, () => BuildScene(entry));
        }

        foreach (var entry in _scenes.Values)
        {
            Guard(() => BuildScene(entry));
        }

        if (firstScene != null)
        {
            if (_scenes.ContainsKey(firstScene))
            {
                _catalog.FirstScene = firstScene;
            }
            else
            {
                Report(new ContentException($"firstScene '{firstScene}' is not a scene; scenes are files under scenes/.", ProjectFile, _firstSceneLine));
            }
        }
    }

    /// <summary>Builds every level template and copies every template once, as instantiation would.</summary>
    public void CheckAllTemplates()
    {
        foreach (var entry in _templates.Values)
        {
            Guard(() =>
            {
                var root = BuildTemplate(entry);
                try
                {
                    TemplateCloner.Clone(root);
                }
                catch (Exception ex) when (ex is not ContentException)
                {
                    throw new ContentException($"Template '{entry.Name}' cannot be instantiated: {Unwrap(ex).Message}", entry.File, 1, ex);
                }
            });
        }
    }

    public void Report(ContentException error)
    {
        if (!_collect)
        {
            throw error;
        }

        _errors.Add(error);
    }

    private void IndexTemplates()
    {
        foreach (var (full, file) in Files("templates"))
        {
            var lazy = file.StartsWith(LevelFolder, StringComparison.Ordinal);
            var entry = new TemplateEntry(Path.GetFileNameWithoutExtension(full), file, full, lazy);
            if (!lazy)
            {
                // Read now: the file may name its template, and errors surface at start-up.
                Guard(() =>
                {
                    entry.Node = RootMapping(YamlContentReader.Read(full, file), file, "a template: a mapping with name, components, children...");
                    if (entry.Node.Children.TryGetValue(new YamlScalarNode("name"), out var nameNode))
                    {
                        entry.Name = ReadName(nameNode, file);
                    }
                });
            }

            if (_templates.TryGetValue(entry.Name, out var other))
            {
                Report(new ContentException($"Duplicate template name '{entry.Name}': {other.File} already defines it.", file, 1));
                continue;
            }

            _templates[entry.Name] = entry;
        }
    }

    private void IndexScenes()
    {
        foreach (var (full, file) in Files("scenes"))
        {
            var entry = new SceneEntry(Path.GetFileNameWithoutExtension(full), file);
            Guard(() =>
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

            if (_scenes.TryGetValue(entry.Name, out var other))
            {
                Report(new ContentException($"Duplicate scene name '{entry.Name}': {other.File} already defines it.", file, 1));
                continue;
            }

            _scenes[entry.Name] = entry;
        }
    }

    private SceneObject BuildTemplate(TemplateEntry entry)
    {
        if (entry.Built)
        {
            return entry.Root!;
        }

        entry.Building = true;
        _building.Add(entry);
        try
        {
            var ctx = new FileContext(entry.File, isScene: false, entry);
            try
            {
                entry.Node ??= RootMapping(YamlContentReader.Read(entry.FullPath, entry.File), entry.File, "a template: a mapping with name, components, children...");
                BuildObject(entry.Node, ctx, null, entry.Name);
                ApplyPending(ctx);
            }
            catch (ContentException ex) when (_collect)
            {
                _errors.Add(ex);
            }
            catch
            {
                // A half-built tree must not be handed out by a later request; a level file is read again.
                entry.Root = null;
                if (entry.Lazy)
                {
                    entry.Node = null;
                }

                throw;
            }

            // A template that could not be read still resolves, so one fault is reported once.
            entry.Root ??= new SceneObject(entry.Name);
            entry.Built = true;
            return entry.Root;
        }
        finally
        {
            entry.Building = false;
            _building.RemoveAt(_building.Count - 1);
        }
    }

    private IReadOnlyList<SceneObject> BuildScene(SceneEntry entry)
    {
        var ctx = new FileContext(entry.File, isScene: true, null);
        if (entry.Objects == null)
        {
            return Array.Empty<SceneObject>();
        }

        foreach (var item in entry.Objects.Children)
        {
            Guard(() => BuildObject(Mapping(item, ctx, "an object"), ctx, null, "Object"));
        }

        ApplyPending(ctx);
        return ctx.Roots.ToArray();
    }

    /// <summary>The template's root for nesting or a field; level and code templates come from the catalog.</summary>
    private SceneObject GetTemplate(string name, YamlNode at, FileContext ctx, bool nesting)
    {
        if (!_templates.TryGetValue(name, out var entry))
        {
            if (_catalog.HasTemplate(name))
            {
                return _catalog.GetTemplate(name);
            }

            throw Fail(ctx, at, $"There is no template named '{name}'.");
        }

        if (entry.Building)
        {
            // A field may point at a template still being built; nesting one inside itself never ends.
            if (nesting || entry.Root == null)
            {
                var names = new List<string>();
                var from = _building.IndexOf(entry);
                for (var i = Math.Max(0, from); i < _building.Count; i++)
                {
                    names.Add(_building[i].Name);
                }

                names.Add(name);
                throw Fail(ctx, at, $"Template cycle: {string.Join(" -> ", names)}.");
            }

            return entry.Root;
        }

        return BuildTemplate(entry);
    }

    private bool TemplateExists(string name) => _templates.ContainsKey(name) || _catalog.HasTemplate(name);

    private IEnumerable<(string Full, string File)> Files(string sub)
    {
        var dir = Path.Combine(_folder, sub);
        if (!Directory.Exists(dir))
        {
            return Array.Empty<(string, string)>();
        }

        var list = new List<(string, string)>();
        foreach (var full in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories))
        {
            list.Add((full, Path.GetRelativePath(_folder, full).Replace('\\', '/')));
        }

        list.Sort((a, b) => string.CompareOrdinal(a.Item2, b.Item2));
        return list;
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (ContentException ex) when (_collect)
        {
            _errors.Add(ex);
        }
    }

    /// <summary>Runs one step of building; a failure of engine code becomes an error at <paramref name="at"/>.</summary>
    private void Step(FileContext ctx, YamlNode at, Action action)
    {
        try
        {
            action();
        }
        catch (ContentException ex) when (_collect)
        {
            _errors.Add(ex);
        }
        catch (Exception ex) when (ex is not ContentException)
        {
            var error = Fail(ctx, at, Unwrap(ex).Message, ex);
            Report(error);
        }
    }

    private static Exception Unwrap(Exception ex) =>
        ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex;

    private static ContentException Fail(FileContext ctx, YamlNode at, string message, Exception? inner = null) =>
        new(message, ctx.File, (int)at.Start.Line, inner);

    private static ContentException Fail(string file, YamlNode at, string message) => new(message, file, (int)at.Start.Line);

    private static YamlMappingNode RootMapping(YamlNode node, string file, string expected) =>
        node as YamlMappingNode ?? throw Fail(file, node, $"Expected {expected}.");

    private static YamlMappingNode Mapping(YamlNode node, FileContext ctx, string expected) =>
        node as YamlMappingNode ?? throw Fail(ctx, node, $"Expected {expected} (a mapping of key: value).");

    private static string KeyOf(YamlNode key, string file) =>
        key is YamlScalarNode { Value: { } s } ? s : throw Fail(file, key, "Expected a plain key.");

    private static string ReadName(YamlNode node, string file) =>
        node is YamlScalarNode { Value: { Length: > 0 } s } ? s : throw Fail(file, node, "Expected a name.");

    private sealed class TemplateEntry(string name, string file, string fullPath, bool lazy)
    {
        public string Name = name;
        public readonly string File = file;
        public readonly string FullPath = fullPath;
        public readonly bool Lazy = lazy;
        public YamlMappingNode? Node;
        public SceneObject? Root;
        public bool Building;
        public bool Built;
    }

    private sealed class SceneEntry(string name, string file)
    {
        public string Name = name;
        public readonly string File = file;
        public YamlSequenceNode? Objects;
    }

    /// <summary>One file being built: its roots (paths start there) and the field values still to set.</summary>
    private sealed class FileContext(string file, bool isScene, TemplateEntry? owner)
    {
        public readonly string File = file;
        public readonly bool IsScene = isScene;
        public readonly TemplateEntry? Owner = owner;
        public readonly List<SceneObject> Roots = new();
        public readonly List<Pending> Pending = new();
    }

    /// <summary>Fields of <paramref name="Target"/> to set once the whole tree exists.</summary>
    private readonly record struct Pending(object Target, YamlMappingNode Node, bool IsComponent);
}
