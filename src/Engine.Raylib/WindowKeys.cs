using Engine.Input;

namespace Engine.Raylib;

/// <summary>What the window's own keys ask for in a frame.</summary>
[Flags]
public enum WindowKeyAction
{
    None = 0,
    /// <summary>F12: a screenshot into the data folder.</summary>
    Screenshot = 1,
    /// <summary>Shift+F12: the run so far as a replay beside that screenshot.</summary>
    SaveReplay = 2,
    /// <summary>F11: borderless fullscreen on or off.</summary>
    ToggleFullscreen = 4,
}

/// <summary>
/// The window's own keys, read from the world's input like every other key (so a replay, a test's
/// manual backend and the window all reach them the same way): F12, Shift+F12 and F11.
/// </summary>
public static class WindowKeys
{
    public static WindowKeyAction Read(InputSystem input)
    {
        var action = WindowKeyAction.None;
        if (input.GetKeyDown("F12"))
        {
            action |= WindowKeyAction.Screenshot;
            if (input.GetKey("LeftShift") || input.GetKey("RightShift"))
            {
                action |= WindowKeyAction.SaveReplay;
            }
        }

        if (input.GetKeyDown("F11"))
        {
            action |= WindowKeyAction.ToggleFullscreen;
        }

        return action;
    }

    /// <summary>
    /// The keys the window reads for itself (the shifts only for Shift+F12): a replay leaves the
    /// recorded ones out and takes the viewer's, so watching a run never saves a screenshot or
    /// turns fullscreen on because the player did so then. The game reads none of them.
    /// </summary>
    public static bool IsWindowKey(string key) =>
        key.Equals("F12", StringComparison.OrdinalIgnoreCase)
        || key.Equals("F11", StringComparison.OrdinalIgnoreCase)
        || key.Equals("LeftShift", StringComparison.OrdinalIgnoreCase)
        || key.Equals("RightShift", StringComparison.OrdinalIgnoreCase);
}
