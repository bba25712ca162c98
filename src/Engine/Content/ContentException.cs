namespace Engine.Content;

/// <summary>Bad content: names the file and line when they are known, and what was expected.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, string? file = null, int line = 0, Exception? inner = null)
        : base(Compose(message, file, line), inner)
    {
        File = file;
        Line = line;
        Detail = message;
    }

    public string? File { get; }

    public int Line { get; }

    /// <summary>The message without the file and line.</summary>
    public string Detail { get; }

    private static string Compose(string message, string? file, int line) =>
        file == null ? message : line > 0 ? $"{file}:{line}: {message}" : $"{file}: {message}";
}
