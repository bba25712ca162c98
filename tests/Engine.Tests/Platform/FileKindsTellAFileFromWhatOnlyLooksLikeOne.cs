/*
 * Checks how FileKinds.Of sorts a path into regular file, link, folder, missing or other. The
 * constructor makes a folder with a random name and Dispose removes it with its contents; xUnit
 * builds a new instance per test, so tests never see each other's entries.
 */
using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class FileKindsTellAFileFromWhatOnlyLooksLikeOne : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qorra-kinds-" + Guid.NewGuid().ToString("N"));

    public FileKindsTellAFileFromWhatOnlyLooksLikeOne() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_kind_is_told_without_following_a_link()
    {
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "x");
        var link = Path.Combine(_dir, "link");
        File.CreateSymbolicLink(link, file);
        var dangling = Path.Combine(_dir, "dangling");
        File.CreateSymbolicLink(dangling, Path.Combine(_dir, "nothing"));

        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        Assert.Equal(FileKind.Link, FileKinds.Of(link));
        // The target does not exist, so a check that followed the link would answer Missing here.
        Assert.Equal(FileKind.Link, FileKinds.Of(dangling));
        Assert.Equal(FileKind.Folder, FileKinds.Of(_dir));
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(_dir, "none")));
        // A path running through a regular file counts as Missing, just like an absent name.
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(file, "below-a-file")));
    }

    [Fact]
    public void A_device_and_a_pipe_are_neither_files_nor_folders()
    {
        // The test needs /dev/null and the mkfifo command; elsewhere it returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var pipe = Path.Combine(_dir, "pipe");
        using (var mkfifo = Process.Start("mkfifo", pipe))
        {
            mkfifo.WaitForExit();
        }

        Assert.Equal(FileKind.Other, FileKinds.Of("/dev/null"));
        Assert.Equal(FileKind.Other, FileKinds.Of(pipe));
    }
}
