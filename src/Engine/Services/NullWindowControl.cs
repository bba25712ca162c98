namespace Engine.Services;

/// <summary>No window: remembers what was asked (for tests) and does nothing else.</summary>
public sealed class NullWindowControl : IWindowControl
{
    public bool Available => false;

    public bool Fullscreen { get; set; }

    /// <summary>Whether <see cref="Quit"/> was called.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
