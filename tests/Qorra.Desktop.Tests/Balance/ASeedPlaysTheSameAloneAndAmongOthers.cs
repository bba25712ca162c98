using Qorra.Desktop.Balance;

namespace Qorra.Desktop.Tests.Balance;

/// <summary>
/// The lab's runs repeat exactly: a seed played alone and the same seed played on one of four
/// threads among eleven other runs measure the same, and a run's recording replays to the same
/// state in another process.
/// </summary>
public sealed class ASeedPlaysTheSameAloneAndAmongOthers : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void A_seed_played_alone_and_among_others_on_parallel_threads_measures_the_same()
    {
        var alone = BalanceLab.Play(TestFolders.Content, new LabSettings(new[] { 3 }, new[] { 1 }, 3, 1), Folder("alone"), _ => { });
        var among = BalanceLab.Play(TestFolders.Content, new LabSettings(new[] { 1, 2, 3, 4, 5, 6 }, new[] { 1, 2 }, 3, 4), Folder("among"), _ => { });

        Assert.Equal(alone[0].Digest(), among.Single(r => r.Seed == 3 && r.Island == 1).Digest());
    }

    [Fact]
    public void A_runs_recording_replays_to_the_same_state_in_a_process_of_its_own()
    {
        var file = Path.Combine(_folders.Root, "run.qrec");
        IslandRun.Play(TestFolders.Content, Qorra.Desktop.Replay.ContentFingerprint.Of(TestFolders.Content), 3, 3, 3, file);

        var replay = ProgramRun.InChild("--replay", file, "--data-dir", Path.Combine(_folders.Root, "replay"));

        Assert.True(replay.ExitCode == 0, replay.Err);
        Assert.Contains("The replay matches the recording: 10800 frames", replay.Out);
    }

    public void Dispose() => _folders.Dispose();

    private string Folder(string name)
    {
        var folder = Path.Combine(_folders.Root, name);
        Directory.CreateDirectory(Path.Combine(folder, BalanceReport.ReplayFolder));
        return folder;
    }
}
