namespace Engine.Diagnostics;

/// <summary>
/// The world's log: debug, info, warning and error lines fanned out to every sink; each sink
/// chooses the least level it keeps. A failing sink never breaks the caller.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception at error level with its type, message and stack.</summary>
    public void Error(Exception error) => Write(LogLevel.Error, error.ToString());

    public void Write(LogLevel level, string message)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(level, message);
            }
            catch (Exception)
            {
                // A sink that cannot write (a full disk, a closed console) must not stop the game.
            }
        }
    }
}
