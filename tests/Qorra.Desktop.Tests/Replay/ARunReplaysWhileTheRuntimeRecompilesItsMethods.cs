using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Qorra.Desktop.Tests.Replay;

/// <summary>
/// The runtime compiles a method quickly at its first calls and again, optimised, once it is hot
/// (tiered compilation), some methods mid-loop (on-stack replacement), so one run's methods change
/// code while it plays. A run must come out the same whatever code its methods run as, or it would
/// not replay: a seeded run recorded with every method compiled once, fully optimised, replays in
/// another process told to recompile its methods as early as it can.
/// </summary>
public sealed partial class ARunReplaysWhileTheRuntimeRecompilesItsMethods : IDisposable
{
    private const int Frames = 6000;
    private readonly TestFolders _folders = new();

    [Fact]
    public void A_run_recorded_compiled_once_replays_with_methods_recompiled_early_in_another_process()
    {
        var program = OptimisedProgram();
        var file = Path.Combine(_folders.Root, "run.qrec");

        var recorded = ProgramRun.InChild(program, new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" },
            "--headless", "--autoplay", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "14", "--data-dir", Path.Combine(_folders.Root, "a"), "--record", file);
        Assert.True(recorded.ExitCode == 0, recorded.Err);
        var replayed = ProgramRun.InChild(program, new Dictionary<string, string>
        {
            ["DOTNET_TieredCompilation"] = "1",
            ["DOTNET_TieredPGO"] = "1",
            ["DOTNET_TC_CallCountThreshold"] = "1",
            ["DOTNET_TC_CallCountingDelayMs"] = "0",
            ["DOTNET_OSR_HitLimit"] = "1",
            ["DOTNET_TC_OnStackReplacement_InitialCounter"] = "1",
            // Each method the runtime compiles, and at which tier, as a line of the output. (Not into a file
            // of its own, DOTNET_JitStdOutFile: one such run ended in a fault of the heap at its exit, after
            // its replay had matched.)
            ["DOTNET_JitDisasmSummary"] = "1",
        }, "--replay", file, "--data-dir", Path.Combine(_folders.Root, "b"));

        Assert.True(replayed.ExitCode == 0, string.Join('\n', replayed.Out.Split('\n').Where(line => !line.Contains("JIT compiled", StringComparison.Ordinal))) + replayed.Err);
        Assert.Contains($"The replay matches the recording: {Frames} frames", replayed.Out);
        // The premise: the replay's own game code was recompiled while it played.
        var recompiled = GameMethodAtTier1().Count(replayed.Out);
        Assert.True(recompiled > 0, "no method of the game's own was recompiled during the replay");
    }

    public void Dispose() => _folders.Dispose();

    [GeneratedRegex(@"JIT compiled (Engine|ZuntCommon|Qorra)\.\S+ \[Tier1")]
    private static partial Regex GameMethodAtTier1();

    /// <summary>
    /// The program built with optimisations, as players get it. A Debug build's game code is never
    /// optimised nor recompiled, so when the tests themselves are a Debug build the program is built
    /// again in Release for this test.
    /// </summary>
    private string OptimisedProgram()
    {
        var own = Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll");
        if (typeof(Program).Assembly.GetCustomAttribute<DebuggableAttribute>() is not { IsJITOptimizerDisabled: true })
        {
            return own;
        }

        var output = Path.Combine(_folders.Root, "program");
        var project = Path.Combine(Path.GetDirectoryName(TestFolders.Content)!, "src", "Qorra.Desktop", "Qorra.Desktop.csproj");
        // No build servers: they would outlive the test holding its output pipes.
        var build = ProgramRun.Dotnet(["build", project, "-c", "Release", "-o", output, "--disable-build-servers", "-nologo", "-v:q"]);
        Assert.True(build.ExitCode == 0, build.Out + build.Err);
        return Path.Combine(output, "Qorra.Desktop.dll");
    }
}
