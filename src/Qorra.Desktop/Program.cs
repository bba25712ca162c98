using Engine.Content;
using Engine.Timing;

namespace Qorra.Desktop;

/// <summary>The program: reads the command line, composes the game and runs it.</summary>
internal static class Program
{
    /// <summary>Game time of one frame in fixed-step runs.</summary>
    public const float FrameSeconds = 1f / 60f;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program; returns its exit code (0 done, 1 failed, 2 bad options).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ProgramOptions options;
        try
        {
            options = ProgramOptions.Parse(args);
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

        try
        {
            return options.Frames is int frames ? RunFixed(options, content, frames, stderr) : RunLive(options, content, stdout, stderr);
        }
        catch (ContentException ex)
        {
            stderr.WriteLine("The game's content has an error: " + ex.Message);
            return 1;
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
        var errors = new ContentValidator(GameAssemblies.All).Validate(content);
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
    private static int RunFixed(ProgramOptions options, string content, int frames, TextWriter stderr)
    {
        var clock = new ManualTimeSource(DateTime.Now.Ticks);
        using var session = GameSession.Start(options, content, clock, stderr);
        for (var i = 0; i < frames; i++)
        {
            session.Step(FrameSeconds);
        }

        Finish(session, options);
        return 0;
    }

    /// <summary>A run on the real clocks, paced to 60 frames per second, until Ctrl+C.</summary>
    private static int RunLive(ProgramOptions options, string content, TextWriter stdout, TextWriter stderr)
    {
        using var session = GameSession.Start(options, content, new SystemTimeSource(), stderr);
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            stdout.WriteLine("Qorra is running without a window; press Ctrl+C to stop.");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var next = 0.0;
            while (!stop.IsCancellationRequested)
            {
                session.Step();
                next += FrameSeconds;
                var wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    stop.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait));
                }
                else if (wait < -1)
                {
                    // Far behind (the machine was suspended): drop the backlog rather than race to catch up.
                    next = clock.Elapsed.TotalSeconds;
                }
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }

        Finish(session, options);
        return 0;
    }

    private static void Finish(GameSession session, ProgramOptions options)
    {
        if (options.DumpStateFile != null)
        {
            StateDump.Write(session.World, options.DumpStateFile);
        }
    }
}
