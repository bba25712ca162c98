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

    /// <summary>Runs <paramref name="script"/> with sh on a screen; the exit code and the joined output, or -1 after two minutes.</summary>
    public static (int Code, string Output) Run(string script)
    {
        var psi = StartInfo(script, Environment.GetEnvironmentVariable(DisplayVariable), Environment.GetEnvironmentVariable("DISPLAY"), FindOnPath("xvfb-run"), out var skip);
        Skip.If(psi == null, skip);
        var start = psi!;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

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
