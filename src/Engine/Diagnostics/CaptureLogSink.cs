namespace Engine.Diagnostics;

/// <summary>Keeps every log line in memory so that tests can read what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    public readonly record struct Entry(LogLevel Level, string Message);

    public List<Entry> Entries { get; } = new();

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public bool Contains(LogLevel level, string message) => Entries.Contains(new Entry(level, message));

    public void Clear() => Entries.Clear();

    public void Write(LogLevel level, string message) => Entries.Add(new Entry(level, message));
}
