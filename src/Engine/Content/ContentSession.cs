using Engine.Settings;

namespace Engine.Content;

/// <summary>
/// One load of a content folder: its project settings, assets, templates and scenes. Either stops
/// at the first error (the game) or collects every error and goes on (validation). It only puts the
/// parts in order: the file index reads the YAML, the value reader and resolver turn nodes into
/// values and references, the object builder makes the trees, and the catalog receives them.
/// </summary>
internal sealed class ContentSession
{
    /// <summary>Template files below this folder are level templates, read only when first used.</summary>
    public const string LevelFolder = ContentFileIndex.LevelFolder;

    private readonly ContentCatalog _catalog;
    private readonly ContentErrors _errors;
    private readonly ContentFileIndex _index;
    private readonly ContentResolver _resolver;
    private readonly ContentValueReader _values;
    private readonly ContentObjectBuilder _builder;
    private readonly ContentProjectReader _project;
    private readonly ContentAssetLoader _assets;
    private string? _firstScene;

    public ContentSession(ContentTypes types, string folder, ContentCatalog catalog, bool collect)
    {
        _catalog = catalog;
        _errors = new ContentErrors(collect);
        _index = new ContentFileIndex(folder, _errors);
        _resolver = new ContentResolver(_index, catalog, _errors);
        _values = new ContentValueReader(types, catalog, _resolver, _errors);
        _builder = new ContentObjectBuilder(types, _values, _resolver, _errors);
        _resolver.Attach(_builder);
        _project = new ContentProjectReader(_index.Folder, _values, _errors);
        _assets = new ContentAssetLoader(types, _index, catalog, _values, _errors);
    }

    public ProjectSettings Settings => _values.Settings;

    public IReadOnlyList<ContentException> Errors => _errors.List;

    public IEnumerable<string> SceneNames => _index.Scenes.Keys;

    /// <summary>
    /// Reads project settings and assets, builds every template except level templates (which are
    /// registered to build on first use), registers the scenes and builds each once to check it.
    /// </summary>
    public void LoadAll()
    {
        if (LoadStart(indexAll: true))
        {
            LoadRest();
            CheckFirstScene();
        }
    }

    /// <summary>
    /// The part of the load that the first scene needs: project settings, assets and the scene
    /// files read, and the template files found, none built yet. With <paramref name="indexAll"/>
    /// every template file is read and registered by name now; without, building the first scene
    /// reads and builds the templates it names (a file is guessed by its name first), and
    /// <see cref="LoadRest"/> reads, builds and checks the others. False when there is no folder.
    /// </summary>
    public bool LoadStart(bool indexAll)
    {
        if (!Directory.Exists(_index.Folder))
        {
            Report(new ContentException($"The content folder '{_index.Folder}' does not exist."));
            return false;
        }

        _errors.Guard(() => _firstScene = _project.LoadProject());
        if (indexAll)
        {
            _index.IndexTemplates();
        }
        else
        {
            _index.ListTemplates();
        }

        _index.IndexScenes();
        _assets.LoadAssets();

        // Level templates are named by their files. Until the rest of the load builds it, any
        // other template is built when first asked for, found by name as the first scene finds it.
        foreach (var entry in indexAll ? _index.Templates.Values.Where(e => e.Lazy) : _index.UnindexedLevels)
        {
            _catalog.AddLazyTemplate(entry.Name, () => _resolver.BuildTemplate(entry));
            if (entry.File.IndexOf('/', LevelFolder.Length) < 0)
            {
                _catalog.MarkLevel(entry.Name);
            }
        }

        if (!indexAll)
        {
            _catalog.Unindexed = name => _index.FindTemplate(name) is { } found ? () => _resolver.BuildTemplate(found) : null;
        }

        foreach (var entry in _index.Scenes.Values)
        {
            _catalog.AddScene(entry.Name, () =>
            {
                var roots = _builder.BuildScene(entry);
                entry.Checked = true;
                return roots;
            });
        }

        return true;
    }

    /// <summary>
    /// Builds every template that is not a level template and checks every scene not yet built,
    /// so a fault in any of them is found now rather than when a level first needs it.
    /// </summary>
    public void LoadRest()
    {
        _index.CompleteTemplates();
        _catalog.Unindexed = null;
        foreach (var entry in _index.Templates.Values)
        {
            if (!entry.Lazy)
            {
                _errors.Guard(() => _resolver.BuildTemplate(entry));
            }
        }

        foreach (var entry in _index.Templates.Values)
        {
            if (!entry.Lazy && entry.Root != null)
            {
                _catalog.AddTemplate(entry.Name, entry.Root);
            }
        }

        foreach (var entry in _index.Scenes.Values)
        {
            if (!entry.Checked)
            {
                _errors.Guard(() => _builder.BuildScene(entry));
            }
        }
    }

    /// <summary>Makes the project's <c>firstScene</c> the catalog's first scene, or reports that it is no scene.</summary>
    public void CheckFirstScene()
    {
        if (_firstScene != null)
        {
            if (_index.Scenes.ContainsKey(_firstScene))
            {
                _catalog.FirstScene = _firstScene;
            }
            else
            {
                Report(new ContentException($"firstScene '{_firstScene}' is not a scene; scenes are files under scenes/.", ContentProjectReader.ProjectFile, _project.FirstSceneLine));
            }
        }
    }

    /// <summary>Builds every level template and copies every template once, as instantiation would.</summary>
    public void CheckAllTemplates()
    {
        foreach (var entry in _index.Templates.Values)
        {
            _errors.Guard(() =>
            {
                var root = _resolver.BuildTemplate(entry);
                try
                {
                    TemplateCloner.Clone(root);
                }
                catch (Exception ex) when (ex is not ContentException)
                {
                    throw new ContentException($"Template '{entry.Name}' cannot be instantiated: {ContentYaml.Unwrap(ex).Message}", entry.File, 1, ex);
                }
            });
        }
    }

    public void Report(ContentException error) => _errors.Report(error);
}
