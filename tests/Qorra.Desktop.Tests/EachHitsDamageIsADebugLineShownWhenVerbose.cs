using Engine.Diagnostics;

namespace Qorra.Desktop.Tests;

/// <summary>
/// A fight writes two lines a hit; they are debug lines in the shipped game, so a run's log keeps
/// to what a player or developer needs unless --verbose asks for them.
/// </summary>
public sealed class EachHitsDamageIsADebugLineShownWhenVerbose : IDisposable
{
    private readonly TestFolders _folders = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fight_showcase_logs_its_hits_only_with_verbose(bool verbose)
    {
        var args = new List<string> { "--headless", "--frames", "900", "--showcase", "fight", "--data-dir", _folders.Root, "--seed", "5" };
        if (verbose)
        {
            args.Add("--verbose");
        }

        var run = ProgramRun.Of(args.ToArray());

        Assert.True(run.ExitCode == 0, run.Err);
        var log = File.ReadAllLines(Path.Combine(_folders.Root, FileLogSink.FileName));
        var hits = log.Count(l => l.Contains(" [debug] Damage to Player ", StringComparison.Ordinal));
        if (verbose)
        {
            Assert.True(hits > 0, "the fight showcase should have hit the hero in 15 s");
        }
        else
        {
            Assert.Equal(0, hits);
            Assert.DoesNotContain(log, l => l.Contains("Damage", StringComparison.Ordinal));
            Assert.True(log.Length < 20, string.Join("\n", log));
        }
    }

    public void Dispose() => _folders.Dispose();
}
