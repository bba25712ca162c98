/*
 * Gives a test a real folder of content files to load or validate, removed again on Dispose. The
 * constructor lays down defaults that the test's own files may replace, and Write can change a
 * file later in the test.
 */
namespace Engine.Tests.Content;

/// <summary>A content folder in a temporary directory: a minimal project.yaml plus the given files.</summary>
public sealed class TempContent : IDisposable
{
    public const string Project = "firstScene: Main\nlayers: { 8: Environment, 11: Loot }\n";

    public TempContent(params (string File, string Text)[] files)
    {
        Folder = Path.Combine(Path.GetTempPath(), "qorra-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Write("project.yaml", Project);
        Write("scenes/Main.yaml", "objects: []\n");
        // Validation reports "no scene named 'Loader'" without this file.
        Write("scenes/Loader.yaml", "objects: []\n");
        // The given files come last, so an entry for scenes/Main.yaml overwrites the empty
        // default.
        foreach (var (file, text) in files)
        {
            Write(file, text);
        }
    }

    public string Folder { get; }

    public void Write(string file, string text)
    {
        var path = Path.Combine(Folder, file);
        // WriteAllText does not create folders, and a name such as templates/levels/L1.yaml needs
        // two.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
