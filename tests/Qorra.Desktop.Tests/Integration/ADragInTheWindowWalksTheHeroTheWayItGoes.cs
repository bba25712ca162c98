using System.Text.Json;
using static Qorra.Desktop.Tests.OnScreen;

namespace Qorra.Desktop.Tests.Integration;

/// <summary>
/// The whole program in its window on a virtual screen: once the first level is in play, a mouse
/// drag (moved by xdotool, in window pixels with y down) walks the hero the way the drag goes on
/// screen, and the state dump written at the end shows where he got to. Skipped where there is
/// no screen or no xdotool.
/// </summary>
[Collection(OneAtATime.Name)]
public class ADragInTheWindowWalksTheHeroTheWayItGoes
{
    private const float StartX = 0f;
    private const float StartZ = -6f;

    [SkippableTheory]
    [InlineData(200, 0, 1, 0)]   // right on screen: world +x
    [InlineData(0, -200, 0, 1)]  // up on screen (window y falls): world +z
    [InlineData(-200, 0, -1, 0)]
    public void The_hero_ends_up_along_the_drag(int dx, int dy, int x, int z)
    {
        Skip.If(FindOnPath("xdotool") == null, "no xdotool to move the pointer");
        using var folders = new TestFolders();
        var dump = Path.Combine(folders.Root, "state.json");
        var log = Path.Combine(folders.Root, "out.log");
        var program = Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll");

        // The drag waits for the level's start in the publisher's file (written as the level is
        // made, behind the loading cover), then leaves the cover time to fade: a fixed wait from
        // the window's opening was too short on a loaded machine, and the drag met the cover.
        var publisher = Path.Combine(folders.Root, "publisher.jsonl");
        var script = $"dotnet {Quote(program)} --size 540x960 --data-dir {Quote(folders.Root)} --content {Quote(TestFolders.Content)} --dump-state {Quote(dump)} > {Quote(log)} 2>&1 & pid=$!; "
            + WaitFor("levelStart", publisher, 300) + "sleep 1.5; "
            + "id=$(xdotool search --sync --name Qorra | head -1); "
            + $"xdotool mousemove --window $id 270 600 sleep 0.2 mousedown 1 sleep 0.2 mousemove --window $id {270 + dx / 4} {600 + dy / 4} sleep 0.1 mousemove --window $id {270 + dx} {600 + dy} sleep 0.6 mouseup 1 sleep 0.3; "
            + "kill -TERM $pid; wait $pid";
        var (code, output) = OnScreen.Run(script);

        var programOutput = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(code == 0, output + programOutput);
        Assert.True(File.Exists(dump), "no state dump\n" + programOutput);
        using var state = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("SGamePlay", state.RootElement.GetProperty("state").GetString());
        var at = state.RootElement.GetProperty("heroPosition");
        var walkedX = at[0].GetSingle() - StartX;
        var walkedZ = at[2].GetSingle() - StartZ;

        // Real time on a virtual screen: the distance varies with the frame rate, the direction does not.
        Assert.True(walkedX * x + walkedZ * z > 1.5f, $"the hero walked ({walkedX}, {walkedZ})\n{programOutput}");
        // The real first level has props and creatures about, so a brush may turn him a little;
        // a mirrored or swapped axis would send him mostly sideways or backwards.
        var along = walkedX * x + walkedZ * z;
        var sideways = MathF.Abs(walkedX * z) + MathF.Abs(walkedZ * x);
        Assert.True(sideways < 0.25f * along, $"the hero strayed sideways: ({walkedX}, {walkedZ})");
    }
}
