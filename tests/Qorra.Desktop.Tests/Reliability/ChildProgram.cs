using System.Diagnostics;
using System.Text;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>The program in a process of its own, for tests that kill it or run two at once.</summary>
internal static class ChildProgram
{
    /// <summary>
    /// Starts "dotnet" with <paramref name="args"/> (the program's assembly first); its error lines
    /// are added to <paramref name="errors"/>, under its lock, as they come. Each of
    /// <paramref name="environment"/> is set in the child's environment.
    /// </summary>
    public static Process Start(IEnumerable<string> args, StringBuilder errors, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        // Both streams are drained, or a chatty log would fill the pipe and stall the game.
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
