namespace Qorra.Desktop.Tests;

public sealed class TheBenchSaysWhenItMeasuresADebugBuild : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void A_bench_of_this_build_says_whether_it_is_a_debug_build_before_it_measures()
    {
        // Content that fails at once: the note comes first, before anything is measured.
        File.WriteAllText(Path.Combine(_folders.Root, "project.yaml"), "nothing: here\n");

        var run = ProgramRun.Of("--bench", "--headless", "--bench-load", "1", "--content", _folders.Root);

        Assert.Equal(1, run.ExitCode);
#if DEBUG
        Assert.StartsWith("note: this is a Debug build", run.Out);
#else
        Assert.DoesNotContain("Debug build", run.Out);
#endif
    }

    public void Dispose() => _folders.Dispose();
}
