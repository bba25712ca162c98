using Engine.Diagnostics;

namespace Qorra.Desktop.Tests.Reliability;

/// <summary>
/// Keeps the first error and the number of errors, nothing else: a long run must not measure its
/// own log's growth as the game's.
/// </summary>
public sealed class FirstErrorSink : ILogSink
{
    public string? FirstError { get; private set; }

    public int ErrorCount { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            FirstError ??= message;
            ErrorCount++;
        }
    }
}
