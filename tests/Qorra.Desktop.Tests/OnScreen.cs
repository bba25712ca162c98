using System.Diagnostics;

namespace Qorra.Desktop.Tests;

/// <summary>
/// Runs a shell script on a screen: the one in DISPLAY, or else a virtual one from xvfb-run. Where
/// neither can be had, the calling test reports itself skipped.
/// </summary>
internal static class OnScreen
{
    /// <summary>Runs <paramref name="script"/> with sh on a screen; the exit code and the joined output, or -1 after two minutes.</summary>
    public static (int Code, string Output) Run(string script)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = FindOnPath("xvfb-run");
        Skip.If(!hasDisplay && xvfb == null, "no display and no xvfb-run: the window cannot be opened here");

        var psi = hasDisplay
            ? new ProcessStartInfo("sh", new[] { "-c", script })
            : new ProcessStartInfo(xvfb!, new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script });
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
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
