using Engine.Scene;

namespace Engine.Content;

/// <summary>A template referred to by name and built only when first loaded (level templates).</summary>
public sealed class LazyTemplate : IContentAsset
{
    private SceneObject? _loaded;

    public LazyTemplate(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded => _loaded != null;

    /// <summary>The template, built on first use from <paramref name="world"/>'s catalog.</summary>
    public SceneObject Load(World world) => _loaded ??= world.Content.GetTemplate(Name);

    public override string ToString() => Name;
}
