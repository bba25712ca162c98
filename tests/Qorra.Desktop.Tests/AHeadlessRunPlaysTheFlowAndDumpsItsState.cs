/*
 * Plays short headless runs of the whole program and checks the state each one dumps at its last
 * frame. The two frame counts lie on either side of the change from loading to play: 25 frames
 * still end in SGameLoad, while 120 reach SGamePlay.
 */
using System.Text.Json;

namespace Qorra.Desktop.Tests;

public class AHeadlessRunPlaysTheFlowAndDumpsItsState : IDisposable
{
    private readonly TestFolders _folders = new();

    [Fact]
    public void Two_seconds_of_frames_reach_play_and_exit_zero()
    {
        // The test does not create the "out" folder itself, and the dump is read from there after
        // the run.
        var dump = Path.Combine(_folders.Root, "out", "state.json");

        var run = ProgramRun.Of("--headless", "--frames", "120", "--data-dir", Path.Combine(_folders.Root, "data"), "--dump-state", dump, "--seed", "3");

        Assert.True(run.ExitCode == 0, run.Err);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("SGamePlay", json.RootElement.GetProperty("state").GetString());
        Assert.Equal(0, json.RootElement.GetProperty("Level").GetInt32());
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(JsonValueKind.Object, json.RootElement.GetProperty("preferences").ValueKind);
    }

    [Fact]
    public void Too_few_frames_to_leave_the_cover_dump_the_load_state()
    {
        // At sixty frames to the second, 25 frames are about 0.4 s of game time.
        var dump = Path.Combine(_folders.Root, "state.json");

        var run = ProgramRun.Of("--headless", "--frames", "25", "--dump-state", dump, "--data-dir", _folders.Root);

        Assert.Equal(0, run.ExitCode);
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("SGameLoad", json.RootElement.GetProperty("state").GetString());
    }

    public void Dispose() => _folders.Dispose();
}
