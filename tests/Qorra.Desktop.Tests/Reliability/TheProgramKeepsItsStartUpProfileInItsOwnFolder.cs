using System.Text;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The program writes down at its end the methods it compiled, so its next start compiles them
/// ahead on other cores. The profile is kept in the run's data folder; a second game refused on a
/// folder in use writes none there (the folder stays exactly as its game left it).
/// </summary>
public sealed class TheProgramKeepsItsStartUpProfileInItsOwnFolder : IDisposable
{
    private readonly TestFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void A_run_leaves_its_profile_and_a_refused_one_leaves_none()
    {
        var data = Path.Combine(_folders.Root, "played");
        Assert.Equal(0, Run(data));
        Assert.True(new FileInfo(Path.Combine(data, "headless.jitprofile")).Length > 0);

        var busy = Path.Combine(_folders.Root, "in-use");
        Directory.CreateDirectory(busy);
        using (DataFolderLock.Take(busy))
        {
            Assert.Equal(1, Run(busy));
        }

        Assert.False(File.Exists(Path.Combine(busy, "headless.jitprofile")));
    }

    private static int Run(string data)
    {
        var errors = new StringBuilder();
        using var process = ChildProgram.Start(
            new[] { Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll"), "--headless", "--frames", "30", "--content", TestFolders.Content, "--data-dir", data },
            errors);
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the run did not end");
        process.WaitForExit();
        return process.ExitCode;
    }
}
