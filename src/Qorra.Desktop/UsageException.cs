namespace Qorra.Desktop;

/// <summary>A command line the program cannot follow; ends with the usage text and exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message)
{
}
