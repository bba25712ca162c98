namespace Engine.UI;

/// <summary>Where a canvas lies: over the whole screen, or as a flat rectangle in the 3D world.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the world, in screen pixels; the canvas covers the whole screen.</summary>
    ScreenOverlay = 0,

    /// <summary>A rectangle placed by the canvas object's transform, drawn from the camera.</summary>
    WorldSpace = 1,
}
