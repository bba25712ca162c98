namespace Engine.UI;

/// <summary>The current world's screen in pixels, origin bottom-left.</summary>
public static class Screen
{
    public static int Width => Scene.World.Current.Display.ScreenWidth;

    public static int Height => Scene.World.Current.Display.ScreenHeight;

    /// <summary>The part of the screen not covered by notches or rounded corners: the whole screen on the desktop.</summary>
    public static UIRect SafeArea => Scene.World.Current.Display.SafeArea;
}
