namespace Engine.Raylib;

/// <summary>How the game's window sits on the desktop.</summary>
public enum WindowMode
{
    Windowed,

    /// <summary>A borderless window covering the whole monitor.</summary>
    Fullscreen,
}
