/*
 * Drops lines below a minimum level fixed at construction and sends the rest to standard error,
 * tagged by severity.
 */
namespace Engine.Diagnostics;

/// <summary>Writes log lines to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(LogLevel level, string message)
    {
        // Levels compare by their declaration order in LogLevel, so the default minimum, Info,
        // drops Debug and keeps Warning.
        if (level < _minimum)
        {
            return;
        }

        Console.Error.WriteLine(level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            LogLevel.Debug => "[debug] " + message,
            _ => "[info] " + message,
        });
    }
}
