namespace Engine.Content;

/// <summary>
/// Paths of files that content names, relative to the content folder. One that is absolute or
/// has a '..' part could name any file on the machine; it is refused, and never opened.
/// </summary>
public static class ContentPaths
{
    /// <summary>What is wrong with <paramref name="path"/> as a content path, or none (an empty path names nothing and is fine).</summary>
    public static string? Problem(string path)
    {
        if (path.Contains('\0'))
        {
            return "holds a NUL character";
        }

        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\') || (path.Length > 1 && path[1] == ':'))
        {
            return "is an absolute path";
        }

        foreach (var part in path.Split('/', '\\'))
        {
            if (part == "..")
            {
                return "has a '..' part";
            }
        }

        return null;
    }

    /// <summary>The full path of <paramref name="path"/> inside <paramref name="contentFolder"/>, or none when it would lie outside.</summary>
    public static string? Resolve(string contentFolder, string path)
    {
        if (Problem(path) != null)
        {
            return null;
        }

        var root = Path.GetFullPath(contentFolder);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? full : null;
    }
}
