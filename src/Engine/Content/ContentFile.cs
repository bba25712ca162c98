using Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>A template file found in the folder: its node once read, its root once built.</summary>
internal sealed class TemplateEntry(string name, string file, string fullPath, bool lazy)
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

/// <summary>A scene file found in the folder and its list of objects.</summary>
internal sealed class SceneEntry(string name, string file)
{
    public string Name = name;
    public readonly string File = file;
    public YamlSequenceNode? Objects;

    /// <summary>Built once without a fault, so the load need not build it again to check it.</summary>
    public bool Checked;
}

/// <summary>One file being built: its roots (paths start there) and the field values still to set.</summary>
internal sealed class FileContext(string file, bool isScene, TemplateEntry? owner)
{
    public readonly string File = file;
    public readonly bool IsScene = isScene;
    public readonly TemplateEntry? Owner = owner;
    public readonly List<SceneObject> Roots = new();
    public readonly List<Pending> Pending = new();
}

/// <summary>Fields of <paramref name="Target"/> to set once the whole tree exists.</summary>
internal readonly record struct Pending(object Target, YamlMappingNode Node, bool IsComponent);
