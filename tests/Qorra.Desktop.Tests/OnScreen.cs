using System.Diagnostics;

namespace Qorra.Desktop.Tests;

/// <summary>
/// Runs a shell script on a private virtual screen from xvfb-run, so a test never takes over the
/// contributor's own screen, keyboard focus or pointer. With QORRA_TEST_DISPLAY=real it uses the
/// screen in DISPLAY instead (to watch a test play). Where neither can be had, the calling test
/// reports itself skipped.
/// </summary>
internal static class OnScreen
{
    /// <summary>The variable that asks for the real screen, and the value that does.</summary>
    public const string DisplayVariable = "QORRA_TEST_DISPLAY";

    /// <summary>
    /// Runs <paramref name="script"/> with sh on a screen; the script's exit code and the joined
    /// output, or -1 after two minutes. The code is the script's own, written to a file as it ends,
    /// not xvfb-run's: xvfb-run can end with its own code after the script is done (5 when it could
    /// not remove its temporary folder), which says nothing about the game.
    /// </summary>
    public static (int Code, string Output) Run(string script)
    {
        var codeFile = Path.Combine(Path.GetTempPath(), "qorra-onscreen-" + Guid.NewGuid().ToString("N") + ".code");
        var psi = StartInfo(WithExitCodeIn(script, codeFile), Environment.GetEnvironmentVariable(DisplayVariable), Environment.GetEnvironmentVariable("DISPLAY"), FindOnPath("xvfb-run"), out var skip);
        Skip.If(psi == null, skip);
        var start = psi!;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
            {
                p.Kill(entireProcessTree: true);
                return (-1, "timed out");
            }

            p.WaitForExit();
            return (ScriptCode(codeFile) ?? p.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            File.Delete(codeFile);
        }
    }

    /// <summary>
    /// A line of shell that waits until <paramref name="file"/> holds <paramref name="text"/>, looking
    /// every tenth of a second for at most <paramref name="tenths"/> looks, then goes on either way
    /// (the test's own assertions say what was missed).
    /// </summary>
    public static string WaitFor(string text, string file, int tenths) =>
        $"i=0; while [ $i -lt {tenths} ] && ! grep -qF {Quote(text)} {Quote(file)} 2>/dev/null; do i=$((i+1)); sleep 0.1; done; ";

    /// <summary><paramref name="script"/> run in a subshell, its exit code then written to <paramref name="codeFile"/> and returned again.</summary>
    public static string WithExitCodeIn(string script, string codeFile) =>
        "(" + script + "\n); code=$?; echo $code > " + Quote(codeFile) + "; exit $code";

    /// <summary>The exit code a script wrapped by <see cref="WithExitCodeIn"/> wrote, or null when it wrote none (killed, or never started).</summary>
    public static int? ScriptCode(string codeFile) =>
        File.Exists(codeFile) && int.TryParse(File.ReadAllText(codeFile).Trim(), out var code) ? code : null;

    /// <summary>
    /// How a script is started: under xvfb-run unless <paramref name="choice"/> is "real" and a
    /// display is set. Null, with the reason in <paramref name="skip"/>, when no screen can be had.
    /// </summary>
    public static ProcessStartInfo? StartInfo(string script, string? choice, string? display, string? xvfbRun, out string skip)
    {
        skip = "";
        if (string.Equals(choice, "real", StringComparison.OrdinalIgnoreCase))
        {
            if (string.IsNullOrEmpty(display))
            {
                skip = DisplayVariable + "=real but DISPLAY is not set";
                return null;
            }

            return new ProcessStartInfo("sh", new[] { "-c", script });
        }

        if (xvfbRun == null)
        {
            skip = "no xvfb-run for a private virtual screen (install xvfb, or set " + DisplayVariable + "=real to use your own screen)";
            return null;
        }

        return new ProcessStartInfo(xvfbRun, new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script });
    }

    /// <summary>The full path of <paramref name="name"/> in the first PATH folder that has it, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary><paramref name="s"/> in single quotes for sh.</summary>
    public static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
