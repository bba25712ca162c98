using Engine.Content;
using Engine.Diagnostics;
using Engine.Raylib;
using Engine.Scene;
using Engine.Timing;
using Qorra.Staging.Sandbox;
using Qorra.Staging.Showcase;

namespace Qorra.Desktop;

/// <summary>The program: reads the command line, composes the game and runs it.</summary>
internal static class Program
{
    /// <summary>Game time of one frame in fixed-step runs.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The window's recording of its run, in the data folder, replaced at each start.</summary>
    public const string LastRunFile = "last-run.qrec";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, compileAhead: true);

    /// <summary>
    /// The whole program; returns its exit code (0 done, 1 failed, 2 bad options). With
    /// <paramref name="compileAhead"/> (the program's own process, not a test's) it keeps the
    /// start-up profile in the data folder (<see cref="CompileAhead"/>).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, bool compileAhead = false)
    {
        ProgramOptions options;
        try
        {
            options = ProgramOptions.Parse(args);
            options.CheckPaths();
        }
        catch (UsageException ex)
        {
            stderr.WriteLine(ex.Message);
            stderr.WriteLine();
            stderr.WriteLine(ProgramOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            stdout.WriteLine(ProgramOptions.Usage);
            return 0;
        }

        var window = options.Window;

        // Checked before the window library is touched: without a display it crashes the process.
        if ((window.Sandbox || !options.Headless) && !options.Validate && DisplayProbe.WhyNoDisplay() is string noDisplay)
        {
            stderr.WriteLine(noDisplay + " " + DisplayProbe.Advice);
            return 1;
        }

        if (window.Sandbox)
        {
            return RunSandbox(options, window);
        }

        var content = ContentFolder.Find(options.ContentDir, Environment.CurrentDirectory, AppContext.BaseDirectory);
        if (content == null)
        {
            stderr.WriteLine(options.ContentDir != null
                ? $"'{options.ContentDir}' holds no {ContentFolder.ProjectFile}; --content must name the game's content folder."
                : $"The game's content folder (content/{ContentFolder.ProjectFile}) was found neither next to the program nor above the working directory; name it with --content DIR.");
            return 1;
        }

        if (options.Validate)
        {
            return Validate(content, stdout, stderr);
        }

        if (compileAhead)
        {
            CompileAhead.Start(options);
        }

        try
        {
            if (options.Bench)
            {
                return Bench.BenchRun.Run(options, window, content, stdout, stderr);
            }

            if (options.BalanceSeeds != null)
            {
                return Balance.BalanceLab.Run(options, content, stdout, stderr);
            }

            // From here on a stop signal ends the run like a normal exit, in every mode.
            using var stop = StopSignals.Listen(RaylibHost.RequestStop);
            if (options.ReplayFile != null)
            {
                return RunReplay(options, options.ReplayFile, content, stop, stdout, stderr);
            }

            if (!options.Headless)
            {
                return RunWindow(options, window, content, stop, stderr);
            }

            return options.Frames is int frames ? RunFixed(options, content, frames, stop, stderr) : RunLive(options, content, stop, stdout, stderr);
        }
        catch (FolderInUseException ex)
        {
            stderr.WriteLine(ex.Message);
            return 1;
        }
        catch (ContentException ex)
        {
            stderr.WriteLine("The game's content has an error: " + ex.Message);
            return 1;
        }
        catch (UsageException ex)
        {
            // An option that only the content can check, such as the name given to --level.
            stderr.WriteLine(ex.Message);
            return 2;
        }
        catch (IOException ex)
        {
            stderr.WriteLine("The game could not start: " + ex.Message);
            return 1;
        }
        catch (UnauthorizedAccessException ex)
        {
            stderr.WriteLine("The game could not start: " + ex.Message);
            return 1;
        }
    }

    private static int Validate(string content, TextWriter stdout, TextWriter stderr)
    {
        var catalog = new ContentCatalog();
        Engine.Rendering.BuiltInAssets.Register(catalog.Assets);
        var errors = new ContentValidator(Qorra.Staging.StagingAssemblies.All).Validate(content, catalog);
        foreach (var error in errors)
        {
            stderr.WriteLine(error.Message);
        }

        if (errors.Count > 0)
        {
            stderr.WriteLine($"{errors.Count} content error(s) in {content}");
            return 1;
        }

        stdout.WriteLine($"Content is sound: {content}");
        return 0;
    }

    /// <summary>
    /// A fixed-step run: every clock follows game time, the wall clock too (a manual source set to
    /// the real wall time at start and moved 1/60 s per frame), so timed rules see exactly N frames.
    /// </summary>
    private static int RunFixed(ProgramOptions options, string content, int frames, StopSignals stop, TextWriter stderr)
    {
        var clock = new ManualTimeSource(DateTime.Now.Ticks);
        using var session = GameSession.Start(options, content, clock, stderr, restBehindCover: true);
        Stage(session, options);
        for (var i = 0; i < frames && !stop.Requested; i++)
        {
            session.Step(FrameSeconds);
            if (session.LevelLoadError != null)
            {
                // Nobody is there to read the cover: the log's one line says why, the exit code that it failed.
                break;
            }
        }

        Finish(session, options, stop);
        return session.LevelLoadError != null ? 1 : 0;
    }

    /// <summary>
    /// Plays a recording again, headless as fast as possible or in the window at real speed: its
    /// seed, level, stored preferences, clock and input, in a scratch data folder unless --data-dir
    /// names one. Exit 0 when every check matched,
    /// 1 at the first difference or a damaged file, 2 when the content is not the recorded one.
    /// </summary>
    private static int RunReplay(ProgramOptions options, string file, string content, StopSignals stop, TextWriter stdout, TextWriter stderr)
    {
        Replay.Recording recording;
        try
        {
            recording = Replay.Recording.Read(file);
        }
        catch (Replay.RecordingException ex)
        {
            stderr.WriteLine(ex.Message);
            return 1;
        }

        var fingerprint = Replay.ContentFingerprint.Of(content);
        if (!string.Equals(fingerprint, recording.ContentFingerprint, StringComparison.Ordinal))
        {
            stderr.WriteLine(
                $"The recording '{file}' was made with other content (fingerprint {recording.ContentFingerprint[..Math.Min(12, recording.ContentFingerprint.Length)]}, " +
                $"this content's is {fingerprint[..12]}): it can only be replayed with the content it was recorded with (--content DIR).");
            return 2;
        }

        if (recording.Truncated)
        {
            stderr.WriteLine($"The recording '{file}' stops short (the run did not close it); replaying its {recording.Frames.Count} whole frames.");
        }

        var scratch = options.DataDir == null ? Path.Combine(Path.GetTempPath(), "qorra-replay-" + Environment.ProcessId) : null;
        try
        {
            var clock = Replay.ReplayRun.ClockFor(recording);
            using var session = GameSession.Start(options, content, clock, stderr, recording, scratch);
            var player = options.Headless
                ? Replay.ReplayRun.Play(session, recording, () => stop.Requested)
                : Replay.ReplayRun.PlayInWindow(session, recording, options.Window, scratch ?? DataFolder(options), () => stop.Requested);
            Finish(session, options, stop);
            if (player.Mismatch != null)
            {
                stderr.WriteLine(player.Mismatch);
                return 1;
            }

            if (!options.Headless && player.FramesFed < recording.Frames.Count)
            {
                stdout.WriteLine($"The replay was stopped at frame {player.FramesFed} of {recording.Frames.Count}; its {player.ChecksPassed} checks of the state so far matched.");
                return 0;
            }

            stdout.WriteLine($"The replay matches the recording: {session.World.Time.FrameCount} frames, {player.ChecksPassed} checks of the state.");
            return 0;
        }
        finally
        {
            if (scratch != null)
            {
                try
                {
                    Directory.Delete(scratch, recursive: true);
                }
                catch (IOException)
                {
                    // A scratch folder left in the temporary folder harms nothing.
                }
            }
        }
    }

    /// <summary>A run on the real clocks, paced to 60 frames per second, until Ctrl+C or another stop signal.</summary>
    private static int RunLive(ProgramOptions options, string content, StopSignals stop, TextWriter stdout, TextWriter stderr)
    {
        using var session = GameSession.Start(options, content, new SystemTimeSource(), stderr, restBehindCover: true);
        Stage(session, options);
        stdout.WriteLine("Qorra is running without a window; press Ctrl+C to stop.");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var next = 0.0;
        while (!stop.Requested && session.LevelLoadError == null)
        {
            session.Step();
            next += FrameSeconds;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait));
            }
            else if (wait < -1)
            {
                // Far behind (the machine was suspended): drop the backlog rather than race to catch up.
                next = clock.Elapsed.TotalSeconds;
            }
        }

        Finish(session, options, stop);
        return session.LevelLoadError != null ? 1 : 0;
    }

    /// <summary>The game in its window, on the real clocks, until the window closes.</summary>
    private static int RunWindow(ProgramOptions options, WindowOptions window, string content, StopSignals stop, TextWriter stderr)
    {
        GameSession started;
        try
        {
            // The window always records its run, so Shift+F12 can save it as a replay.
            started = GameSession.Start(options, content, new SystemTimeSource(), stderr, recordTo: Path.Combine(DataFolder(options), LastRunFile), restBehindCover: true);
        }
        catch (ContentException ex)
        {
            return ShowContentError(ex, options, window, content, stderr);
        }
        catch (FolderInUseException ex)
        {
            // Said in a window too, for a player who started the game twice from its icon.
            stderr.WriteLine(ex.Message);
            ShowAside("Qorra is already running", ex.Message, window, content);
            return 1;
        }

        using var session = started;
        if (session.World.Haptics is Engine.Platform.DesktopHaptics haptics)
        {
            haptics.Rumble = RaylibHost.Rumble;
        }

        var director = Stage(session, options);
        var bench = options.BenchWindow ? new Bench.WindowBench(session.World, director) : null;

        // A signal during the start-up above came before the window could hear it; one while the
        // window opens is passed on after its first frame. The first frame shows the loading cover:
        // the rest of the content is built behind it, and a fault there closes the game's window
        // for the message.
        ContentException? badContent = null;
        Action afterFrame = () =>
        {
            bench?.OnFrameDrawn();
            try
            {
                session.FinishLoading();
            }
            catch (ContentException ex)
            {
                badContent ??= ex;
                RaylibHost.RequestStop();
            }

            if (stop.Requested)
            {
                RaylibHost.RequestStop();
            }
        };
        var code = stop.Requested ? 0 : RaylibHost.Run(session.World, window, DataFolder(options), content, afterFrame, path => SaveReplay(session, path));
        if (badContent != null)
        {
            return ShowContentError(badContent, options, window, content, stderr);
        }

        bench?.Report(Console.Out);
        Finish(session, options, stop);

        // The player has seen the level's fault on the cover; the run still failed.
        return code == 0 && session.LevelLoadError != null ? 1 : code;
    }

    /// <summary>Bad content is shown in the window as well, so a player without a console sees it.</summary>
    private static int ShowContentError(ContentException ex, ProgramOptions options, WindowOptions window, string content, TextWriter stderr)
    {
        stderr.WriteLine("The game's content has an error: " + ex.Message);
        RaylibHost.ShowMessage("The game's content has an error", ex.Message, window, DataFolder(options), content);
        return 1;
    }

    private static void SaveReplay(GameSession session, string path)
    {
        if (session.Recorder == null)
        {
            return;
        }

        try
        {
            session.Recorder.SaveCopy(path);
            session.World.Log.Info("REPLAY: saved " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            session.World.Log.Warning("REPLAY: could not save " + path + ": " + ex.Message);
        }
    }

    /// <summary>
    /// A message window whose settings and screenshots go to a scratch folder, removed afterwards:
    /// the data folder is another game's while it runs.
    /// </summary>
    private static void ShowAside(string title, string message, WindowOptions window, string content)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "qorra-message-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(scratch);
            RaylibHost.ShowMessage(title, message, window, scratch, content);
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left in the temporary folder harms nothing.
            }
        }
    }

    /// <summary>The drawing test scene in a window, without the game.</summary>
    private static int RunSandbox(ProgramOptions options, WindowOptions window)
    {
        var world = new World(new SystemTimeSource(), options.Seed ?? 0);
        world.Log.AddSink(new ConsoleLogSink(options.Verbose ? LogLevel.Debug : LogLevel.Info));
        SandboxScene.Build(world);
        var content = ContentFolder.Find(options.ContentDir, Environment.CurrentDirectory, AppContext.BaseDirectory) ?? AppContext.BaseDirectory;
        return RaylibHost.Run(world, window, DataFolder(options), content);
    }

    private static ShowcaseDirector? Stage(GameSession session, ProgramOptions options) =>
        options.Showcase != null ? Showcases.Attach(session.World, options.Showcase) : null;

    // The window keeps its settings and screenshots beside the progress, in the one data folder.
    private static string DataFolder(ProgramOptions options) => Engine.Platform.UserFolders.Resolve(options.DataDir).DataFolder;

    private static void Finish(GameSession session, ProgramOptions options, StopSignals stop)
    {
        if (stop.Signal is { } signal)
        {
            session.World.Log.Info("Stopping on " + signal + ": saving and ending as at a normal exit.");
        }

        if (options.DumpStateFile != null)
        {
            StateDump.Write(session.World, options.DumpStateFile);
        }
    }
}
