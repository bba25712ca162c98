/*
 * Starts the built program as a child process on Linux and checks how it ends when it finds no
 * usable X display. Each case shapes the child's DISPLAY and arguments, collects both output
 * streams, waits up to sixty seconds for the exit and then judges the code and the text.
 */
using System.Diagnostics;

namespace Qorra.Desktop.Tests.Window;

/// <summary>
/// The window library crashes the process when there is no X display; the program looks first,
/// says so, points to --headless and exits 1 without touching it.
/// </summary>
public class WithoutADisplayTheProgramSaysSoAndExitsOne
{
    private static readonly string ProgramDll = Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll");

    [SkippableTheory]
    [InlineData(null, "")]
    [InlineData(":9731", "")]
    [InlineData(null, "--sandbox")]
    [InlineData(null, "--bench")]
    public void TheRunEndsWithAMessageAndCodeOne(string? display, string extra)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is X11's");
        using var folders = new TestFolders();
        var args = new List<string> { ProgramDll, "--frames", "3", "--data-dir", folders.Root, "--content", TestFolders.Content };
        if (extra.Length > 0)
        {
            args.Add(extra);
        }

        var psi = new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The child starts with a copy of this process's environment, so a DISPLAY set on the test
        // machine has to go before a case puts in its own or leaves it unset.
        psi.Environment.Remove("DISPLAY");
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs, because a child that fills an unread pipe
        // blocks on its write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end");
        var output = stdout.Result + stderr.Result;

        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}: {output}");
        Assert.Contains("No display was found", stderr.Result);
        Assert.Contains("--headless", stderr.Result);
        Assert.DoesNotContain("GLFW", output);
        Assert.DoesNotContain("WINDOW:", output);
    }
}
