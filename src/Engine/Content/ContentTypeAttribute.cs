namespace Engine.Content;

/// <summary>
/// Opts a component or data type in to being named by content files. The loader maps names only to
/// types that carry this attribute, never to an arbitrary type name.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ContentTypeAttribute(string? name = null) : Attribute
{
    /// <summary>The name content uses; the class name when none is given.</summary>
    public string? Name { get; } = name;
}
