namespace Qorra.Desktop;

/// <summary>Finds the game's content folder: the folder named "content" that holds project.yaml.</summary>
internal static class ContentFolder
{
    public const string ProjectFile = Engine.Content.ContentFolders.ProjectFile;

    /// <summary>
    /// <paramref name="overrideDir"/> when given (it must hold project.yaml); otherwise the content
    /// folder next to the executable, or the first one found walking up from the working directory
    /// and then from the executable's folder. None when nothing is found.
    /// </summary>
    public static string? Find(string? overrideDir, string workingDirectory, string executableDirectory)
    {
        if (overrideDir != null)
        {
            var full = System.IO.Path.GetFullPath(overrideDir, workingDirectory);
            return File.Exists(System.IO.Path.Combine(full, ProjectFile)) ? full : null;
        }

        var beside = System.IO.Path.Combine(executableDirectory, "content");
        if (File.Exists(System.IO.Path.Combine(beside, ProjectFile)))
        {
            return beside;
        }

        return WalkUp(workingDirectory) ?? WalkUp(executableDirectory);
    }

    private static string? WalkUp(string start) => Engine.Content.ContentFolders.FindAbove(start);
}
