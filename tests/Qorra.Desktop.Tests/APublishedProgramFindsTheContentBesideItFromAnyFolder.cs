namespace Qorra.Desktop.Tests;

/// <summary>
/// A published program carries content/ beside itself and must use that one wherever it is
/// started from, even from inside another checkout; a build without a copy beside it finds the
/// repository's by walking up.
/// </summary>
public sealed class APublishedProgramFindsTheContentBesideItFromAnyFolder : IDisposable
{
    private readonly TestFolders _folders = new();

    [Theory]
    [InlineData("game", "elsewhere", "game/content")]
    [InlineData("game", "checkout/deep/down", "game/content")]
    [InlineData("build/bin", "checkout/deep/down", "checkout/content")]
    [InlineData("build/bin", "elsewhere", null)]
    [InlineData("checkout/src/bin", "elsewhere", "checkout/content")]
    public void TheContentBesideTheProgramComesFirst(string programFolder, string workingFolder, string? found)
    {
        MakeContent("game/content");
        MakeContent("checkout/content");
        Directory.CreateDirectory(Path(programFolder));
        Directory.CreateDirectory(Path(workingFolder));

        var content = ContentFolder.Find(null, Path(workingFolder), Path(programFolder));

        Assert.Equal(found == null ? null : Path(found), content);
    }

    [Fact]
    public void ANamedFolderIsTakenAsItIsOrRefused()
    {
        MakeContent("game/content");
        MakeContent("mine");

        Assert.Equal(Path("mine"), ContentFolder.Find("../mine", Path("game"), Path("game")));
        Assert.Null(ContentFolder.Find("nothing-here", Path("game"), Path("game")));
    }

    public void Dispose() => _folders.Dispose();

    private string Path(string relative) => System.IO.Path.GetFullPath(System.IO.Path.Combine(_folders.Root, relative));

    private void MakeContent(string relative)
    {
        Directory.CreateDirectory(Path(relative));
        File.WriteAllText(System.IO.Path.Combine(Path(relative), ContentFolder.ProjectFile), "firstScene: Main\n");
    }
}
