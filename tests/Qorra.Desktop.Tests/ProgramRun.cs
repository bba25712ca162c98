
namespace Qorra.Desktop.Tests;

/// <summary>One in-process run of the program with its output captured.</summary>
public sealed record ProgramRun(int ExitCode, string Out, string Err)
{
    public static ProgramRun Of(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return new ProgramRun(code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The program in a process of its own, on the repository's content, as a player starts it:
    /// the whole path from the command line to the exit code, with nothing shared with the tests.
    /// </summary>
    public static ProgramRun InChild(params string[] args) =>
        InChild(Path.Combine(AppContext.BaseDirectory, "Qorra.Desktop.dll"), new Dictionary<string, string>(), args);

    /// <summary>As <see cref="InChild(string[])"/>, with another build of the program and the runtime's settings in the environment.</summary>
    public static ProgramRun InChild(string program, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Dotnet([program, "--content", TestFolders.Content, .. args], environment);

    /// <summary><c>dotnet</c> with <paramref name="args"/> in a process of its own, waited for, its output captured.</summary>
    public static ProgramRun Dotnet(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
    }
}
