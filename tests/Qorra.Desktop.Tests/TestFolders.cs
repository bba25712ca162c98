namespace Qorra.Desktop.Tests;

/// <summary>The repository's content folder, and scratch folders that remove themselves.</summary>
public sealed class TestFolders : IDisposable
{
    public TestFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "qorra-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>The game's own content folder, found above the test's output folder.</summary>
    public static string Content => Engine.Content.ContentFolders.Above(AppContext.BaseDirectory);

    /// <summary>A copy of the game's content in a scratch folder, to be broken on purpose.</summary>
    public string CopyOfContent()
    {
        var target = Path.Combine(Root, "content");
        foreach (var file in Directory.GetFiles(Content, "*.yaml", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(target, Path.GetRelativePath(Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }

        return target;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
