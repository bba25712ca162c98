namespace Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for a developer chasing something (each hit's damage); off unless asked for.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
