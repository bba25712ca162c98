using Engine.Scene;

namespace Engine.Content;

/// <summary>
/// Templates and scenes by name. Templates are detached scene object trees; level templates may be
/// registered lazily and are then built on first use. Scenes are built afresh at every load.
/// </summary>
public sealed class ContentCatalog
{
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> _lazyTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> _scenes = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _levels = new(StringComparer.Ordinal);

    /// <summary>The scene the program starts with.</summary>
    public string? FirstScene { get; set; }

    /// <summary>Named shared assets that content refers to by name.</summary>
    public ContentAssets Assets { get; } = new();

    public IEnumerable<string> SceneNames => _scenes.Keys;

    public IEnumerable<string> TemplateNames => _templates.Keys.Concat(_lazyTemplates.Keys).Distinct();

    /// <summary>The level templates (the files directly in templates/levels/), in name order.</summary>
    public IReadOnlyCollection<string> LevelNames => _levels;

    /// <summary>Whether <paramref name="name"/> is a level template, not a template of a part (a creature, a prop).</summary>
    public bool IsLevelTemplate(string name) => _levels.Contains(name);

    /// <summary>Counts the template <paramref name="name"/> as a level.</summary>
    public void MarkLevel(string name) => _levels.Add(name);

    public void AddTemplate(string name, SceneObject template)
    {
        if (template.World != null)
        {
            throw new InvalidOperationException($"Template '{name}' must be a detached object, not one in a world.");
        }

        _templates[name] = template;
    }

    public void AddLazyTemplate(string name, Func<SceneObject> load) => _lazyTemplates[name] = load;

    /// <summary>
    /// While a game's load has not yet indexed every template by name (its first frame), finds the
    /// builder of one not registered yet; none once the load has registered them all.
    /// </summary>
    internal Func<string, Func<SceneObject>?>? Unindexed { get; set; }

    public bool HasTemplate(string name) => _templates.ContainsKey(name) || _lazyTemplates.ContainsKey(name) || Unindexed?.Invoke(name) != null;

    public bool IsTemplateLoaded(string name) => _templates.ContainsKey(name);

    public SceneObject GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t))
        {
            return t;
        }

        var load = _lazyTemplates.GetValueOrDefault(name) ?? Unindexed?.Invoke(name);
        if (load != null)
        {
            t = load();
            _templates[name] = t;
            return t;
        }

        throw new ContentException($"There is no template named '{name}'.");
    }

    public void AddScene(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        _scenes[name] = build;
        FirstScene ??= name;
    }

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    public IReadOnlyList<SceneObject> BuildScene(string name) =>
        _scenes.TryGetValue(name, out var build) ? build() : throw new ContentException($"There is no scene named '{name}'.");
}
