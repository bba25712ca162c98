using System.Text.Json.Nodes;
using static Qorra.Desktop.Tests.OnScreen;

namespace Qorra.Desktop.Tests.Window;

[Collection(OneAtATime.Name)]
public class ARunRecordedInTheWindowReplaysHeadless
{
    private static readonly string ProgramDll = Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll");

    [SkippableFact]
    public void The_scripted_player_in_the_window_replays_without_one_to_the_same_checks_and_dump()
    {
        // The window's own input backend sits under the scripted player's finger, its frames are as
        // long as the machine makes them and its size is the window's: all of it is in the recording.
        var dir = Path.Combine(Path.GetTempPath(), "qorra-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "window.qrec");
        var recordedDump = Path.Combine(dir, "recorded.json");
        var replayedDump = Path.Combine(dir, "replayed.json");

        var (code, output) = OnScreen.Run($"exec dotnet {Quote(ProgramDll)} --windowed --size 270x480 --autoplay --seed 9 --frames 600 --record {Quote(file)} --dump-state {Quote(recordedDump)} --data-dir {Quote(Path.Combine(dir, "a"))} --content {Quote(TestFolders.Content)}");
        Assert.True(code == 0, output);

        var replayed = ProgramRun.Of("--replay", file, "--data-dir", Path.Combine(dir, "b"), "--content", TestFolders.Content, "--dump-state", replayedDump);

        Assert.True(replayed.ExitCode == 0, replayed.Err + replayed.Out);
        Assert.Contains("600 frames", replayed.Out);
        var before = JsonNode.Parse(File.ReadAllText(recordedDump))!.AsObject();
        var after = JsonNode.Parse(File.ReadAllText(replayedDump))!.AsObject();
        before.Remove("bot");
        after.Remove("bot");

        // The stored keys are compared too. A dump without "coins" in its replay came from the state
        // dump's provider test, which used to take the coins' provider out of the in-process runs after it.
        Assert.Equal(before.ToJsonString(), after.ToJsonString());
    }
}
