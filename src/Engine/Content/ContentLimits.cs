namespace Engine.Content;

/// <summary>
/// Bounds on one content file, so that a broken or hostile file fails fast instead of eating memory
/// or the stack.
/// </summary>
public static class ContentLimits
{
    /// <summary>Largest file read, in bytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Most YAML aliases (<c>*name</c>) in one file.</summary>
    public const int MaxAliases = 32;

    /// <summary>Deepest nesting of mappings and sequences.</summary>
    public const int MaxDepth = 128;

    /// <summary>Most nodes a file may expand to once its aliases are followed.</summary>
    public const int MaxExpandedNodes = 1_000_000;
}
