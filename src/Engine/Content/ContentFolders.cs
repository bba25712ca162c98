namespace Engine.Content;

/// <summary>Where a game's content lives: a folder named "content" that holds project.yaml.</summary>
public static class ContentFolders
{
    public const string FolderName = "content";
    public const string ProjectFile = "project.yaml";

    /// <summary>The first content folder found walking up from <paramref name="start"/> (its own included), or null.</summary>
    public static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, ProjectFile)))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The content folder above <paramref name="start"/>, for tools and tests run from a build folder; throws when there is none.</summary>
    public static string Above(string start) =>
        FindAbove(start) ?? throw new DirectoryNotFoundException($"No content folder ({FolderName}/{ProjectFile}) above {start}.");
}
