using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The root of a UI screen or of a world-space panel. Switching the component off hides the whole
/// canvas and takes it out of pointer routing. A canvas receives pointer events only while its
/// object also carries an enabled <see cref="UIRaycastReceiver"/>. Screen canvases are drawn over
/// world canvases, higher <see cref="sortOrder"/> on top; inside a canvas later siblings are on top.
/// A screen canvas with a negative sort order is a backdrop: it lies behind the world's canvases,
/// so it takes only the pointers that no world panel takes (the invisible joystick's surface).
/// A canvas under another canvas is part of that canvas.
/// </summary>
[ContentType]
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenOverlay;

    public int sortOrder;

    /// <summary>The camera a world canvas is seen and hit through; the main camera when none.</summary>
    public Camera? worldCamera;

    /// <summary>
    /// The screen size the screen is designed for; (0, 0) draws one unit per pixel. Otherwise the
    /// canvas scales so that the reference width (<see cref="matchWidthOrHeight"/> 0) or height (1),
    /// or a blend of the two, fits the screen.
    /// </summary>
    public Vector2 referenceResolution;

    public float matchWidthOrHeight;

    internal long RegistrationOrder;

    /// <summary>Pixels per canvas unit of a screen canvas (1 for world canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode != CanvasRenderMode.ScreenOverlay || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
            {
                return 1f;
            }

            var display = World.Display;
            var logWidth = MathF.Log2(display.ScreenWidth / referenceResolution.X);
            var logHeight = MathF.Log2(display.ScreenHeight / referenceResolution.Y);
            var blend = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * blend);
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => SceneObject.Parent == null || UILayout.RootCanvas(SceneObject.Parent) == null;

    /// <summary>The camera this canvas is hit through: <see cref="worldCamera"/>, else its world's main camera.</summary>
    public Camera? EventCamera => worldCamera != null && !worldCamera.IsDestroyed ? worldCamera : SceneObject.World?.MainCamera;

    /// <summary>Pointer events reach this canvas.</summary>
    public bool ReceivesPointerEvents => GetComponent<UIRaycastReceiver>() is { IsActiveAndEnabled: true };

    protected override void OnEnable() => World.Input.Raycaster.Add(this);

    protected override void OnDisable() => World.Input.Raycaster.Remove(this);

    internal UIFrame RootFrame()
    {
        if (renderMode == CanvasRenderMode.ScreenOverlay)
        {
            var display = SceneObject.World?.Display;
            var scale = display == null ? 1f : ScaleFactor;
            var screen = display == null ? Vector2.Zero : new Vector2(display.ScreenWidth, display.ScreenHeight);
            return new UIFrame(Vector2.Zero, new Vector2(scale), Vector2.Zero, screen / scale);
        }

        var rect = GetComponent<UIRectangle>();
        var size = rect?.sizeDelta ?? new Vector2(100f, 100f);
        var pivot = rect?.pivot ?? new Vector2(0.5f, 0.5f);
        return new UIFrame(Vector2.Zero, Vector2.One, -size * pivot, size);
    }
}
