using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;
using Xunit.Abstractions;
using static Qorra.Desktop.Tests.OnScreen;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// The program, played by the scripted player, gets one of the ordinary stop signals at a random
/// moment of play (seeded, printed), in each way it runs: headless on the real clocks, headless for
/// a number of frames, and in its window. Every time it ends as at a normal exit: code 0, the state
/// dump written, and the store on disk holding exactly what the game held at the end, so nothing
/// changed since the last save point is lost. The signals of one mode go to four programs at once.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class EveryStopSignalEndsARunLikeANormalExit : IDisposable
{
    private static readonly string[] Signals = { "INT", "TERM", "HUP", "QUIT" };
    private static readonly string ProgramDll = Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll");

    private readonly TestFolders _folders = new();
    private readonly ITestOutputHelper _output;

    public EveryStopSignalEndsARunLikeANormalExit(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folders.Dispose();

    [SkippableTheory]
    [InlineData("headless")]
    [InlineData("frames")]
    [InlineData("window")]
    public void Each_stop_signal_saves_dumps_and_exits_zero(string mode)
    {
        Skip.If(OperatingSystem.IsWindows(), "The stop signals are Unix signals.");
        var env = FindOnPath("env");
        Skip.If(env == null, "env is needed to give the program the default signal handling");
        var seed = Environment.TickCount & 0x7fffffff | 1;
        _output.WriteLine("signal seed " + seed.ToString(CultureInfo.InvariantCulture) + " (" + mode + ")");
        var random = new Random(seed);
        var delays = Signals.Select(_ => random.Next(0, 1500)).ToArray();

        var results = new (int Code, string Output)[Signals.Length];
        Parallel.For(0, Signals.Length, i => results[i] = Stop(env!, mode, Signals[i], delays[i]));

        for (var i = 0; i < Signals.Length; i++)
        {
            var why = $"SIG{Signals[i]} {delays[i]} ms into play ({mode}, seed {seed})";
            var data = Data(mode, Signals[i]);
            Assert.True(results[i].Code == 0, why + ": exit " + results[i].Code + "\n" + results[i].Output);
            var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
            Assert.Contains("Stopping on SIG" + Signals[i], log);
            var dump = Path.Combine(data, "state.json");
            Assert.True(File.Exists(dump), why + ": no state dump\n" + results[i].Output);
            AssertStoreHoldsTheDumpsPreferences(data, dump, why);
        }
    }

    /// <summary>Starts one program, sends it <paramref name="signal"/> once it plays, and waits for its end.</summary>
    private (int Code, string Output) Stop(string env, string mode, string signal, int delayMs)
    {
        var data = Data(mode, signal);
        Directory.CreateDirectory(data);
        var args = $"{Quote(ProgramDll)} --autoplay --seed 7 --data-dir {Quote(data)} --content {Quote(TestFolders.Content)} --dump-state {Quote(Path.Combine(data, "state.json"))}";
        args += mode switch
        {
            "headless" => " --headless",
            "frames" => " --headless --frames 100000000",
            _ => " --windowed --size 270x480",
        };

        // A shell's background job starts with SIGINT and SIGQUIT ignored, and a suite started
        // under nohup hands every child SIGHUP ignored; env gives all three back.
        var ready = mode == "window" ? "WINDOW: opened" : "BOT: seed";
        var outFile = Path.Combine(data, "out.txt");
        var logFile = Path.Combine(data, FileLogSink.FileName);
        var script = $"{Quote(env)} --default-signal=INT,QUIT,HUP dotnet {args} > {Quote(outFile)} 2>&1 & pid=$!; "
            + $"i=0; while [ $i -lt 600 ] && ! grep -q {Quote(ready)} {Quote(logFile)} 2>/dev/null; do i=$((i+1)); sleep 0.05; done; "
            + $"sleep {(delayMs / 1000.0).ToString("0.000", CultureInfo.InvariantCulture)}; kill -{signal} $pid; wait $pid";
        var (code, output) = mode == "window" ? OnScreen.Run(script) : Shell(script);
        return (code, output + (File.Exists(outFile) ? File.ReadAllText(outFile) : ""));
    }

    private string Data(string mode, string signal) => Path.Combine(_folders.Root, mode + "-" + signal);

    private static (int Code, string Output) Shell(string script)
    {
        var psi = new ProcessStartInfo("sh", new[] { "-c", script })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static void AssertStoreHoldsTheDumpsPreferences(string data, string dump, string why)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(dump));
        var held = document.RootElement.GetProperty("preferences").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.ToString(), StringComparer.Ordinal);
        var stored = new FilePreferenceStore(data, new Log()).Snapshot()
            .ToDictionary(p => p.Key, p => Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "", StringComparer.Ordinal);
        Assert.True(held.Count > 0, why + ": the game held no preferences at the end");
        foreach (var (key, value) in held)
        {
            Assert.True(stored.TryGetValue(key, out var onDisk) && onDisk == value,
                $"{why}: \"{key}\" is {value} in the game and {(stored.TryGetValue(key, out var d) ? d : "absent")} on disk");
        }
    }
}
