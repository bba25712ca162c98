namespace Engine.Services;

/// <summary>
/// The program's window, as far as the game may steer it from its own screens: fullscreen and
/// quitting. Runs without a window have none (<see cref="Available"/> is false).
/// </summary>
public interface IWindowControl
{
    /// <summary>Whether there is a window to steer; screens hide what they cannot do without one.</summary>
    bool Available { get; }

    /// <summary>Whether the window covers the whole monitor; setting it switches and remembers the choice.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Closes the window after the current frame, as closing it by hand would.</summary>
    void Quit();
}
