using System.Diagnostics;
using static Qorra.Desktop.Tests.OnScreen;

namespace Qorra.Desktop.Tests.Window;

[Collection(OneAtATime.Name)]
public class ARecordingReplaysInTheWindowAtRealSpeed
{
    private static readonly string ProgramDll = Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll");

    [SkippableFact]
    public void A_headless_recording_plays_in_a_window_of_its_size_paced_to_sixty_frames_a_second_to_the_same_checks()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qorra-window-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "run.qrec");
        var recorded = ProgramRun.Of("--headless", "--autoplay", "--frames", "600", "--seed", "9", "--record", file, "--data-dir", Path.Combine(dir, "a"), "--content", TestFolders.Content);
        Assert.True(recorded.ExitCode == 0, recorded.Err);

        // The window opens at the recorded 720x1280 (taller than the virtual screen) and takes no input of its own.
        var watch = Stopwatch.StartNew();
        var windowDump = Path.Combine(dir, "window.json");
        var (code, output) = OnScreen.Run($"exec dotnet {Quote(ProgramDll)} --replay {Quote(file)} --windowed --data-dir {Quote(Path.Combine(dir, "b"))} --content {Quote(TestFolders.Content)} --dump-state {Quote(windowDump)}");
        watch.Stop();

        Assert.True(code == 0, output);
        Assert.Contains("The replay matches the recording: 600 frames, 5 checks of the state.", output);
        // Ten seconds of play at 60 frames a second; unpaced, the frames take a fraction of that.
        Assert.True(watch.Elapsed.TotalSeconds >= 9.5, $"600 frames were shown in {watch.Elapsed.TotalSeconds:F1} s");

        // The window steps a frame ahead while the last is drawn; it still ends on the recording's
        // last step, where the headless replay ends, not a frame before or after it.
        var headlessDump = Path.Combine(dir, "headless.json");
        var headless = ProgramRun.Of("--replay", file, "--data-dir", Path.Combine(dir, "c"), "--content", TestFolders.Content, "--dump-state", headlessDump);
        Assert.True(headless.ExitCode == 0, headless.Err + headless.Out);
        Assert.Equal(File.ReadAllText(headlessDump), File.ReadAllText(windowDump));
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
