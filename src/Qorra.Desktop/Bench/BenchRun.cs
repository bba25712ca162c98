using System.Diagnostics;
using System.Globalization;
using Engine.Raylib;
using Engine.Scene;
using Engine.Timing;
using Qorra.Game;
using Qorra.Staging.Stress;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop.Bench;

/// <summary>
/// The program's <c>--bench</c> run: start-up time to the first frame of play, then the stress
/// scene's frame times and allocations headless at 1x, 2x, 4x and 8x its load; with a window, the
/// first level's frames per second instead.
/// </summary>
internal static class BenchRun
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1800;

    /// <summary>
    /// How long a throwaway 1x scene is stepped before anything is measured. The runtime first runs
    /// a method as quickly compiled code and swaps in optimised code on other threads once it is
    /// hot; 600 frames of 1x take about a second, and the first ~170 measured frames still ran
    /// slower code (1.5-1.9 ms against 0.5 ms), which made the 1x p99 a figure of the runtime's
    /// warm-up rather than of the game's frame.
    /// </summary>
    private static readonly TimeSpan RuntimeWarmup = TimeSpan.FromSeconds(3);

    /// <summary>Whether the program was compiled without optimisation, so its frame times say little.</summary>
    public static bool IsDebugBuild =>
        typeof(BenchRun).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is [DebuggableAttribute { IsJITOptimizerDisabled: true }];

    public static int Run(ProgramOptions options, WindowOptions window, string content, TextWriter stdout, TextWriter stderr)
    {
        var started = ProcessAge();
        if (IsDebugBuild)
        {
            stdout.WriteLine("note: this is a Debug build; its times are not the game's. Measure a Release build: dotnet run -c Release --project src/Qorra.Desktop -- --bench");
        }

        return options.Headless ? Headless(content, options.BenchLoad, started, stdout, stderr) : Windowed(options, window, content, started, stdout, stderr);
    }

    /// <summary>Measures one stress scene of <paramref name="load"/> after its warm-up.</summary>
    public static FrameStats Measure(string content, int load, int frames = MeasuredFrames, int warmup = WarmupFrames)
    {
        using var scene = StartStressScene(content, load);
        for (var i = 0; i < warmup; i++)
        {
            scene.Step();
        }

        var stats = new FrameStats(frames);
        var timer = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            timer.Restart();
            scene.Step();
            timer.Stop();
            stats.Add(timer.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return stats;
    }

    /// <summary>
    /// Starts the game headless on a stepped clock in a fresh data folder and stages the stress
    /// scene of <paramref name="load"/> on it; <paramref name="log"/> hears it from the start.
    /// Disposing the scene ends the game and removes the folder.
    /// </summary>
    public static StressScene StartStressScene(string contentFolder, int load, Engine.Diagnostics.ILogSink? log = null, int seed = 11)
    {
        var data = Path.Combine(Path.GetTempPath(), "qorra-stress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", data, "--seed", seed.ToString(CultureInfo.InvariantCulture) });
        var session = GameSession.Start(options, contentFolder, new ManualTimeSource(DateTime.Now.Ticks), TextWriter.Null);
        if (log != null)
        {
            session.World.Log.AddSink(log);
        }

        return StressScene.Stage(session.World, load, () =>
        {
            session.Dispose();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        });
    }

    /// <summary>Steps a throwaway 1x scene for <see cref="RuntimeWarmup"/>, so measured scenes run the runtime's optimised code; the measured scenes themselves are seeded and stepped as before.</summary>
    private static void WarmUpTheRuntime(string content)
    {
        using var scene = StartStressScene(content, 1);
        var timer = Stopwatch.StartNew();
        while (timer.Elapsed < RuntimeWarmup)
        {
            scene.Step();
        }
    }

    private static int Headless(string content, int? onlyLoad, double processAge, TextWriter stdout, TextWriter stderr)
    {
        if (onlyLoad is int one)
        {
            WarmUpTheRuntime(content);
            var only = Measure(content, one);
            stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}x: {1}", one, only));
            stdout.WriteLine("      " + only.AllocationVerdict());
            return 0;
        }

        var toPlay = StartToPlay(content, processAge, stderr);
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "start-up to the first frame of play (headless): {0:0} ms", toPlay));
        WarmUpTheRuntime(content);
        stdout.WriteLine("stress scene, " + MeasuredFrames + " frames after " + WarmupFrames + " of warm-up (the runtime warmed up for " + RuntimeWarmup.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s first):");
        foreach (var load in new[] { 1, 2, 4, 8 })
        {
            var stats = Measure(content, load);
            stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}x: {1}", load, stats));
            stdout.WriteLine("      " + stats.AllocationVerdict());
        }

        return 0;
    }

    /// <summary>Milliseconds from the process's start to the first frame of play on the real clock.</summary>
    private static double StartToPlay(string content, double processAge, TextWriter stderr)
    {
        var timer = Stopwatch.StartNew();
        var data = Path.Combine(Path.GetTempPath(), "qorra-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", data });
            using var session = GameSession.Start(options, content, new SystemTimeSource(), TextWriter.Null, restBehindCover: true);
            var game = Game();
            var next = 0.0;
            while (game.CurrentStateName != "SGamePlay" && timer.Elapsed.TotalSeconds < 10)
            {
                session.Step();
                next += Program.FrameSeconds;
                var wait = next - timer.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
            }

            // The first frame of play itself.
            session.Step();
            return processAge + timer.Elapsed.TotalMilliseconds;
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                stderr.WriteLine("note: could not remove " + data);
            }
        }
    }

    private static int Windowed(ProgramOptions options, WindowOptions window, string content, double processAge, TextWriter stdout, TextWriter stderr)
    {
        var timer = Stopwatch.StartNew();
        using var session = GameSession.Start(options, content, new SystemTimeSource(), stderr);
        var game = Game();
        double firstPlay = -1;
        var frameTimer = new Stopwatch();
        var frames = 0;
        var seconds = 10.0;
        var intervals = new FrameStats(60 * 60);
        var stick = new ZuntCommon.Utils.TouchInput.JoystickSignal(ZuntCommon.Utils.TouchInput.JoystickType.Move, default);
        var angle = 0f;
        void OnFrame()
        {
            if (firstPlay < 0)
            {
                if (game.CurrentStateName == "SGamePlay")
                {
                    firstPlay = processAge + timer.Elapsed.TotalMilliseconds;
                    frameTimer.Start();
                }

                return;
            }

            // The typical first level: the hero running round among its props.
            angle += MathF.Tau / 300f;
            stick.state = new ZuntCommon.Utils.TouchInput.JoystickState(new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle)), ZuntCommon.Utils.TouchInput.JoystickEvent.Move);
            game.Signal(stick);
            intervals.Add(frameTimer.Elapsed.TotalMilliseconds, 0);
            frameTimer.Restart();
            frames++;
            if (frames >= 60 * seconds)
            {
                RaylibHost.RequestStop();
            }
        }

        var code = RaylibHost.Run(session.World, window, options.DataDir ?? Path.GetTempPath(), content, OnFrame);
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "start-up to the first frame of play (window): {0:0} ms", firstPlay));
        stdout.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "window {0}: {1} frames, {2:0.0} fps on average, frame interval median {3:0.00} ms, p99 {4:0.00} ms, worst {5:0.00} ms",
            window.Width.HasValue ? window.Width + "x" + window.Height : "default size",
            frames,
            intervals.Mean > 0 ? 1000.0 / intervals.Mean : 0,
            intervals.Median,
            intervals.P99,
            intervals.Worst));
        return code;
    }

    private static double ProcessAge()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    // A session started on the shipped content always has its game model; without one the run is broken, said plainly.
    private static ModelGame Game() =>
        ObservableService<IGame>.Observable.Instance as ModelGame ?? throw new InvalidOperationException("The game session has no game model registered.");
}
