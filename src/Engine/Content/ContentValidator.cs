using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Checks every file of a content folder and returns every error found, not just the first:
/// project settings, assets, each template (level templates too) built and copied once, each scene
/// built once, and the scenes the game needs by name.
/// </summary>
public sealed class ContentValidator
{
    private readonly ContentTypes _types;

    public ContentValidator(IEnumerable<Assembly> assemblies) => _types = new ContentTypes(assemblies);

    public ContentValidator(ContentTypes types) => _types = types;

    /// <summary>Scenes that must exist; the loading cover's scene "Loader" by default.</summary>
    public List<string> RequiredScenes { get; } = new() { "Loader" };

    /// <summary>
    /// The errors of <paramref name="folder"/>, in file order; empty when the content is sound.
    /// <paramref name="catalog"/> may hold assets that code registers (sprites, fonts).
    /// </summary>
    public IReadOnlyList<ContentException> Validate(string folder, ContentCatalog? catalog = null)
    {
        // Components may reach the current world while they are constructed; a lone check has none.
        if (Scene.World.CurrentOrNull == null)
        {
            _ = new Scene.World(new Timing.ManualTimeSource(), 1);
        }

        var session = new ContentSession(_types, folder, catalog ?? new ContentCatalog(), collect: true);
        session.LoadAll();
        session.CheckAllTemplates();
        var names = new HashSet<string>(session.SceneNames, StringComparer.Ordinal);
        foreach (var required in RequiredScenes)
        {
            if (!names.Contains(required))
            {
                session.Report(new ContentException($"There is no scene named '{required}'; the game needs one (scenes/{required}.yaml).", "scenes"));
            }
        }

        return session.Errors;
    }
}
