/*
 * Drives the built program from outside and judges it by its exit code, its output and the files
 * it leaves, such as screenshots, the state dump and settings.json. Runs that end by themselves
 * after a number of frames give RunOnScreen only their arguments. Tests that need a signal, a
 * click or a key give it a whole shell script, which starts the program in the background, waits
 * for a text in a file before each step that depends on it, then sends SIGTERM and passes on the
 * program's exit code. The test of malformed flags calls Program.Run in process.
 */
using Raylib_cs;
using static Qorra.Desktop.Tests.OnScreen;

namespace Qorra.Desktop.Tests.Window;

/// <summary>
/// Starts the real program in a window on a private virtual screen (see <see cref="OnScreen"/>).
/// Where no screen can be had these report themselves skipped.
/// </summary>
[Collection(OneAtATime.Name)]
public class TheWindowDrawsAndEndsCleanly
{
    /// <summary>
    /// The program is started from the tests' own output folder, so it is the build that lies
    /// beside them.
    /// </summary>
    private static readonly string ProgramDll = Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll");

    // The game's first level arrives after its 0.6 s of loading, so the game runs longer.
    [SkippableTheory]
    [InlineData("--sandbox", 5, 32)]
    [InlineData("--windowed", 90, 2)]
    public void AFewFramesGiveAScreenshotOfMoreThanOneColourAndExitZero(string mode, int frames, int leastColours)
    {
        var dir = TempFolder();
        var shot = Path.Combine(dir, "frame.png");

        var (code, output) = RunOnScreen($"{Quote(ProgramDll)} {mode} --size 270x480 --screenshot {Quote(shot)} --frames {frames} --data-dir {Quote(dir)} --content {Quote(TestFolders.Content)}");

        Assert.True(code == 0, output);
        Assert.True(File.Exists(shot), output);
        // The image lives in native memory that the garbage collector does not free, hence the
        // finally that unloads it even when a check fails.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(270, image.Width);
            Assert.Equal(480, image.Height);
            // A blank frame counts as one colour, so even the lower floor of 2 tells a drawn frame
            // from an empty one.
            Assert.True(DistinctColours(image) >= leastColours, "the screenshot has too few colours to be a drawn frame");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// No frame count is given, so the signal is what ends this run. A program simply killed by
    /// SIGTERM would make the shell report 128 + 15 = 143 and leave no dump; code 0 together with
    /// the dump shows that it closed the window and went on to its normal end.
    /// </summary>
    [SkippableFact]
    public void SigtermClosesTheWindowAndTheProgramStillFinishesItsRun()
    {
        var dir = TempFolder();
        var dump = Path.Combine(dir, "state.json");
        var log = Path.Combine(dir, "out.log");
        var command = $"{Quote(ProgramDll)} --data-dir {Quote(dir)} --content {Quote(TestFolders.Content)} --dump-state {Quote(dump)}";

        // Signal once the window says it is open; the shell's exit code is the program's.
        var script = $"dotnet {command} > {Quote(log)} 2>&1 & pid=$!; "
            + WaitFor("WINDOW: opened", log, 300)
            + "kill -TERM $pid; wait $pid";
        var (code, output) = RunOnScreen(null, script);

        // The script sends the program's output to the log, so what RunOnScreen returns holds only
        // what the shell and its tools print. Failure messages join the two.
        var programOutput = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(code == 0, output + programOutput);
        Assert.Contains("WINDOW: opened", programOutput);
        Assert.True(File.Exists(dump), "the state dump after the window closed was not written\n" + programOutput);
    }

    [SkippableFact]
    public void AClickInTheWindowReachesTheButtonUnderIt()
    {
        var xdotool = FindOnPath("xdotool");
        Skip.If(xdotool == null, "no xdotool to move the pointer");
        var dir = TempFolder();
        var log = Path.Combine(dir, "out.log");

        // The sandbox's upgrade button: 320 x 130 at (90, 240) above the bottom centre of a 720 x 1280
        // design, drawn at 0.75 in a 540 x 960 window, so its centre is 780 pixels down. The press is
        // held across frames, as a finger would.
        var script = $"dotnet {Quote(ProgramDll)} --sandbox --size 540x960 --data-dir {Quote(dir)} --content {Quote(TestFolders.Content)} > {Quote(log)} 2>&1 & pid=$!; "
            + WaitFor("WINDOW: opened", log, 300)
            + "id=$(xdotool search --sync --name Qorra | head -1); "
            + "xdotool mousemove --window $id 200 500 sleep 0.3 mousemove --window $id 337 780 sleep 0.3 mousedown 1 sleep 0.3 mouseup 1; "
            + WaitFor("SANDBOX: Upgrade clicked", log, 100)
            + "kill -TERM $pid; wait $pid";
        var (code, output) = RunOnScreen(null, script);

        var programOutput = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(code == 0, output + programOutput);
        // The logged y counts up from the bottom edge: 960 - 780 = 180, which is the design's 240
        // x 0.75. The x is (360 + 90) x 0.75 = 337.5, sent as the whole pixel 337.
        Assert.Contains("SANDBOX: Upgrade clicked at 337,180", programOutput);
    }

    [SkippableFact]
    public void EscapeKeepsTheWindowF12SavesOneScreenshotInTheDataFolderAndF11RemembersFullscreen()
    {
        Skip.If(FindOnPath("xdotool") == null, "no xdotool to press keys");
        var dir = TempFolder();
        var workingFolder = TempFolder();
        var log = Path.Combine(dir, "out.log");

        // Run from an empty working folder: the window library saves its own F12 screenshot there.
        // Each key's effect is waited for (the screenshot's log line, the saved mode), not a fixed
        // time, so a slow machine cannot end the run before the game has handled a press; the
        // screenshot also shows that Esc, pressed before it, was handled without quitting.
        var script = $"cd {Quote(workingFolder)} && dotnet {Quote(ProgramDll)} --sandbox --size 270x480 --data-dir {Quote(dir)} --content {Quote(TestFolders.Content)} > {Quote(log)} 2>&1 & pid=$!; "
            + WaitFor("WINDOW: opened", log, 300)
            + "id=$(xdotool search --sync --name Qorra | head -1); "
            + "xdotool windowfocus --sync $id; "
            + "xdotool keydown --window $id Escape sleep 0.3 keyup --window $id Escape; "
            + "xdotool keydown --window $id F12 sleep 0.3 keyup --window $id F12; "
            + WaitFor("WINDOW: screenshot saved", log, 200)
            + "kill -0 $pid && echo STILL-RUNNING; "
            + "xdotool keydown --window $id F11 sleep 0.3 keyup --window $id F11; "
            + WaitFor("\"fullscreen\"", Path.Combine(dir, "settings.json"), 200)
            + "kill -TERM $pid; wait $pid";
        var (code, output) = RunOnScreen(null, script);

        var programOutput = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(code == 0, output + programOutput);
        // kill -0 sends no signal and only succeeds while the process exists. The echo is outside
        // the program's redirection, so the word is looked for in the shell's output and not in
        // the log.
        Assert.Contains("STILL-RUNNING", output);
        var shots = Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories);
        // Subfolders are searched too, so a second picture saved anywhere under the data folder
        // fails the test.
        Assert.True(shots.Length == 1, "one F12 press, pictures in the data folder: " + string.Join(", ", shots) + "\n" + programOutput);
        Assert.StartsWith("screenshot-", Path.GetFileName(shots[0]));
        Assert.Empty(Directory.GetFileSystemEntries(workingFolder));
        Assert.Contains("WINDOW: screenshot saved to " + shots[0], programOutput);
        Assert.Contains("\"fullscreen\"", File.ReadAllText(Path.Combine(dir, "settings.json")));
    }

    [SkippableFact]
    public void BadContentIsShownInTheWindowAndTheRunFails()
    {
        var dir = TempFolder();
        var content = Path.Combine(dir, "content");
        // The content is copied first because the test breaks a scene, and the other tests read
        // the shared folder.
        CopyFolder(TestFolders.Content, content);
        // The unknown type stands on the fifth line of this text (name, objects, the Game entry,
        // components, type), which is the line the error must name.
        File.WriteAllText(Path.Combine(content, "scenes", "Main.yaml"), "name: Main\nobjects:\n  - name: Game\n    components:\n      - type: NoSuchThing\n");
        var shot = Path.Combine(dir, "error.png");

        var (code, output) = RunOnScreen($"{Quote(ProgramDll)} --screenshot {Quote(shot)} --frames 3 --data-dir {Quote(dir)} --content {Quote(content)}");

        Assert.True(code == 1, output);
        Assert.Contains("Main.yaml:5", output);
        // The screenshot exists although the scene could not be loaded, so the window stayed up
        // long enough to draw the error before the run failed.
        Assert.True(File.Exists(shot), output);
    }

    [SkippableFact]
    public void BadContentFoundBehindTheLoadingCoverIsShownInTheWindowAndTheRunFails()
    {
        var dir = TempFolder();
        var content = Path.Combine(dir, "content");
        CopyFolder(TestFolders.Content, content);

        // No part of the first scene names this template: it is built after the first frame.
        var store = Path.Combine(content, "templates", "buildings", "ArmorStore.yaml");
        File.WriteAllText(store, File.ReadAllText(store).Replace("{ cost: 80 }", "{ cost: -80 }"));
        var shot = Path.Combine(dir, "error.png");

        // The run is given 30 frames, against 3 for the broken scene, because this error only
        // turns up once building goes on after the first frame.
        var (code, output) = RunOnScreen($"{Quote(ProgramDll)} --screenshot {Quote(shot)} --frames 30 --data-dir {Quote(dir)} --content {Quote(content)}");

        Assert.True(code == 1, output);
        Assert.Contains("The game's content has an error: templates/buildings/ArmorStore.yaml:15: cost must be 0 or more, not -80", output);
        Assert.True(File.Exists(shot), output);
    }

    /// <summary>
    /// A plain Fact, since the run ends at its flags and needs no screen. Code 2 sets a bad command
    /// line apart from the 1 that bad content gives.
    /// </summary>
    [Fact]
    public void MalformedWindowFlagsEndWithUsageAndCodeTwo()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Program.Run(new[] { "--size", "12x9000" }, stdout, stderr);

        Assert.Equal(2, code);
        Assert.Contains("--size", stderr.ToString());
        Assert.Contains("Usage", stderr.ToString());
    }

    /// <summary>
    /// A given script is used as it stands and dotnetArgs is then ignored. Otherwise exec replaces
    /// the shell with dotnet, so the exit code is directly the program's.
    /// </summary>
    private static (int Code, string Output) RunOnScreen(string? dotnetArgs, string? script = null) =>
        OnScreen.Run(script ?? $"exec dotnet {dotnetArgs}");

    /// <summary>
    /// Looks at every eighth pixel in both directions, so the result is a lower bound: a 270 x 480
    /// image gives 34 x 60 = 2040 samples. Colours that appear only between those points are not
    /// counted.
    /// </summary>
    private static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 8)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Packs the three channels into one number so that equal colours collide in the
                // set: (255, 128, 0) becomes 0xFF8000. Alpha is left out, so pixels that differ
                // only in opacity count once.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }

        return seen.Count;
    }

    /// <summary>
    /// Walks the files alone, so an empty folder is not carried over. The copy does not overwrite,
    /// so the destination must not already hold any of the files.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // Files come from nested folders, and File.Copy does not create a missing parent;
            // creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The GUID gives each call a folder of its own. Counting the pictures and expecting an empty
    /// working folder both rely on starting with nothing inside.
    /// </summary>
    private static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qorra-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
