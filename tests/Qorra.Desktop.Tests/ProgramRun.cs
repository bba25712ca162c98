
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
}
