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
}
