/*
 * Checks how a UIRectangle gets its place from its anchors, pivot, offset, size and scale, on
 * screen canvases and on a world-space one. Tests set the fields and read ScreenRect, Rect or
 * GetWorldCorners straight away, without stepping a frame, so the layout has to follow the current
 * values. The screen comes from UiFixture and measures 720 by 1280, which the expected numbers
 * build on.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIRectanglesLayOutInsideTheirParents
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// In the third case the pivot corner sits at (720 - 10, 1280 - 10) = (710, 1270), and
    /// subtracting the size of 200 by 100 gives (510, 1170). In the fourth the anchors span the
    /// width, so the size delta of -20 gives 720 - 20 = 700. In the fifth the scale of 2 grows the
    /// rectangle around its pivot at (360, 640).
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta, scale -> screen rect
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 720f, 1280f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 1f, 320f, 635f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 200f, 100f, 1f, 510f, 1170f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, -20f, 100f, 1f, 10f, 10f, 700f, 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 2f, 260f, 590f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 100f, 0.5f, 0f, 0f, 50f, 50f)]
    public void A_rectangle_on_a_screen_canvas(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float scale, float x, float y, float w, float h)
    {
        var canvas = _ui.ScreenCanvas();
        var obj = _ui.World.CreateObject("r", canvas.Transform);
        var r = obj.AddComponent<UIRectangle>();
        r.anchorMin = new Vector2(minX, minY);
        r.anchorMax = new Vector2(maxX, maxY);
        r.pivot = new Vector2(pivotX, pivotY);
        r.anchoredPosition = new Vector2(posX, posY);
        r.sizeDelta = new Vector2(sizeX, sizeY);
        r.Scale = new Vector2(scale, scale);

        Assert.Equal(new UIRect(x, y, w, h), r.ScreenRect);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_and_their_offsets()
    {
        var canvas = _ui.ScreenCanvas();
        var parent = _ui.World.CreateObject("p", canvas.Transform).AddComponent<UIRectangle>();
        parent.anchorMin = parent.anchorMax = parent.pivot = Vector2.Zero;
        parent.anchoredPosition = new Vector2(100, 100);
        parent.sizeDelta = new Vector2(200, 200);
        parent.Scale = new Vector2(2, 2);
        var child = _ui.World.CreateObject("c", parent.Transform).AddComponent<UIRectangle>();
        child.anchorMin = child.anchorMax = new Vector2(1, 1);
        child.pivot = new Vector2(1, 1);
        child.anchoredPosition = new Vector2(-10, -10);
        child.sizeDelta = new Vector2(50, 50);

        Assert.Equal(new UIRect(100, 100, 400, 400), parent.ScreenRect);
        // The parent's far corner is at 500. The child's offset of -10 doubles to -20 and its size
        // of 50 to 100, so it spans 380 to 480 on both axes.
        Assert.Equal(new UIRect(380, 380, 100, 100), child.ScreenRect);
        // Rect is in the child's own unscaled units measured from its pivot, which is its far
        // corner here, so it runs from -50 to 0.
        Assert.Equal(new UIRect(-50, -50, 50, 50), child.Rect);
    }

    /// <summary>
    /// A match of 0 follows the width, as in 720 / 1440 = 0.5, and a match of 1 follows the height,
    /// 1280 / 1280 = 1. A reference of zero size leaves the scale at 1.
    /// </summary>
    [Theory]
    [InlineData(1440f, 2560f, 0f, 0.5f)]
    [InlineData(360f, 1280f, 0f, 2f)]
    [InlineData(360f, 1280f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    public void A_reference_resolution_scales_the_screen_to_fit(float refW, float refH, float match, float factor)
    {
        var canvasObj = _ui.ScreenCanvas();
        var canvas = canvasObj.GetComponent<Canvas>()!;
        canvas.referenceResolution = new Vector2(refW, refH);
        canvas.matchWidthOrHeight = match;
        var r = _ui.World.CreateObject("r", canvasObj.Transform).AddComponent<UIRectangle>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(100, 100);
        r.sizeDelta = new Vector2(100, 100);

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        Assert.Equal(new UIRect(100 * factor, 100 * factor, 100 * factor, 100 * factor), r.ScreenRect);
    }

    [Fact]
    public void A_world_canvas_lies_in_its_object_plane_and_projects_through_its_camera()
    {
        var camera = _ui.World.CreateObject("Camera").AddComponent<Camera>();
        var panel = _ui.World.CreateObject("Panel");
        panel.Transform.Position = new Vector3(2, 1, 10);
        panel.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = panel.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.worldCamera = camera;
        var rect = panel.AddComponent<UIRectangle>();
        rect.sizeDelta = new Vector2(200, 100);

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // At a scale of 0.01 the 200 by 100 rectangle measures 2 by 1 world units around (2, 1,
        // 10). Indices 0 and 2 are opposite corners.
        Assert.Equal(new Vector3(1, 0.5f, 10), corners[0]);
        Assert.Equal(new Vector3(3, 1.5f, 10), corners[2]);

        var screen = rect.ScreenRect;
        // The panel lies at one depth in front of the unrotated camera, so its projected centre is
        // also the centre of its screen rectangle. With a tilted panel, perspective would pull the
        // two apart.
        var centre = camera.WorldToScreenPoint(new Vector3(2, 1, 10));
        Assert.Equal(centre.X, screen.Center.X, 2);
        Assert.Equal(centre.Y, screen.Center.Y, 2);
    }
}
