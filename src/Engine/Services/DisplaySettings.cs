namespace Engine.Services;

/// <summary>
/// What the game asks of the display. The window backend reads these each frame; headless runs
/// only record them.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The screen (window client area) size in pixels, written by the backend.</summary>
    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    /// <summary>The part of the screen not covered by notches or rounded corners: the whole screen on the desktop.</summary>
    public UI.UIRect SafeArea => new(0f, 0f, ScreenWidth, ScreenHeight);

    /// <summary>The size at which the 3D world is drawn; 0 means the screen size.</summary>
    public int RenderWidth { get; private set; }

    public int RenderHeight { get; private set; }

    public bool FullScreenRequested { get; private set; }

    public int VSyncCount { get; set; }

    /// <summary>Frames per second asked for; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public BackgroundLoadingPriority BackgroundLoadingPriority { get; set; } = BackgroundLoadingPriority.Normal;

    /// <summary>Bumped whenever the render resolution is set, so a backend sees the request.</summary>
    public int ResolutionVersion { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        RenderWidth = width;
        RenderHeight = height;
        FullScreenRequested = fullScreen;
        ResolutionVersion++;
    }
}
