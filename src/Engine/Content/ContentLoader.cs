using System.Reflection;
using Engine.Scene;

namespace Engine.Content;

/// <summary>
/// Loads a content folder into a world: project.yaml into <see cref="World.Settings"/>, assets,
/// templates and scenes into <see cref="World.Content"/>. Templates under templates/levels/ are
/// level templates, read and built only when first used. The first error stops the load with a
/// <see cref="ContentException"/> naming file and line; <see cref="ContentValidator"/> collects all.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>Finds the content types of <paramref name="assemblies"/> (the engine's own are always included).</summary>
    public ContentLoader(IEnumerable<Assembly> assemblies) => Types = new ContentTypes(assemblies);

    public ContentLoader(ContentTypes types) => Types = types;

    /// <summary>The names that content files may use for components, records and assets.</summary>
    public ContentTypes Types { get; }

    /// <summary>
    /// Loads <paramref name="folder"/> into <paramref name="world"/>. The engine's built-in icons and
    /// font are added first (names already taken stay); other assets that code makes itself must
    /// already be in <c>world.Content.Assets</c>. Load a folder once per world.
    /// </summary>
    /// <exception cref="ContentException">The content is bad; the message names file, line and what was expected.</exception>
    public void Load(string folder, World world)
    {
        // Content may name a painted icon anywhere, so every load knows them, not only the program's.
        Engine.Rendering.BuiltInAssets.Register(world.Content.Assets);
        var session = new ContentSession(Types, folder, world.Content, collect: false);
        session.LoadAll();
        world.Settings = session.Settings;
    }

    /// <summary>
    /// The first part of <see cref="Load"/>: project settings, assets and scenes read and the template
    /// files found, enough to load the first scene, which reads and builds the templates it names
    /// (a template's file is guessed by its name first). The other templates are read and built, and
    /// the other scenes checked, by the returned load's <see cref="ContentLoad.Finish"/>, which a game
    /// calls once its loading cover is on screen; a template asked for before then is built on the spot.
    /// </summary>
    /// <exception cref="ContentException">The content read so far is bad.</exception>
    public ContentLoad LoadStart(string folder, World world)
    {
        Engine.Rendering.BuiltInAssets.Register(world.Content.Assets);
        var session = new ContentSession(Types, folder, world.Content, collect: false);
        if (session.LoadStart(indexAll: false))
        {
            session.CheckFirstScene();
        }

        world.Settings = session.Settings;
        return new ContentLoad(session);
    }
}

/// <summary>The rest of a load begun with <see cref="ContentLoader.LoadStart"/>.</summary>
public sealed class ContentLoad
{
    private ContentSession? _session;

    internal ContentLoad(ContentSession session) => _session = session;

    /// <summary>Whether the rest has been built and checked.</summary>
    public bool Finished => _session == null;

    /// <summary>Builds and checks every template and scene not built yet; once, later calls do nothing.</summary>
    /// <exception cref="ContentException">One of them is bad; the message names file, line and what was expected.</exception>
    public void Finish()
    {
        var session = _session;
        _session = null;
        session?.LoadRest();
    }
}
