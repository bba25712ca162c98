namespace Engine.Diagnostics;

/// <summary>Passes on to another sink only the lines of at least a given level.</summary>
public sealed class LevelFilterLogSink(ILogSink inner, LogLevel minimum) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level >= minimum)
        {
            inner.Write(level, message);
        }
    }
}
