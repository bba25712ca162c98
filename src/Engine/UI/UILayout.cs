namespace Engine.UI;

/// <summary>Works out where elements lie by walking up to their root canvas.</summary>
internal static class UILayout
{
    /// <summary>The root canvas above (or on) <paramref name="obj"/>: the top-most canvas of its chain.</summary>
    public static Canvas? RootCanvas(Scene.SceneObject obj)
    {
        Canvas? found = null;
        for (var o = obj; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c != null)
            {
                found = c;
            }
        }

        return found;
    }

    /// <summary>The frame of an object under a canvas; objects without a rectangle fill their parent.</summary>
    public static bool TryGetFrame(Scene.SceneObject obj, out UIFrame frame, out Canvas? canvas)
    {
        var parent = obj.Parent;
        if (parent == null || RootCanvas(parent) == null)
        {
            canvas = obj.GetComponent<Canvas>();
            if (canvas == null)
            {
                frame = default;
                return false;
            }

            frame = canvas.RootFrame();
            return true;
        }

        if (!TryGetFrame(parent, out var parentFrame, out canvas))
        {
            frame = default;
            return false;
        }

        var rect = obj.GetComponent<UIRectangle>();
        frame = rect == null ? parentFrame : parentFrame.Child(rect);
        return true;
    }

    /// <summary>Corners bottom-left, top-left, top-right, bottom-right: world points on a world canvas, pixels on a screen canvas.</summary>
    public static void WorldCorners(Scene.SceneObject obj, Span<System.Numerics.Vector3> corners)
    {
        var r = TryGetFrame(obj, out var f, out var canvas) ? f.SurfaceRect : default;
        corners[0] = new System.Numerics.Vector3(r.Min.X, r.Min.Y, 0f);
        corners[1] = new System.Numerics.Vector3(r.Min.X, r.Max.Y, 0f);
        corners[2] = new System.Numerics.Vector3(r.Max.X, r.Max.Y, 0f);
        corners[3] = new System.Numerics.Vector3(r.Max.X, r.Min.Y, 0f);
        if (canvas != null && canvas.renderMode == CanvasRenderMode.WorldSpace)
        {
            for (var i = 0; i < 4; i++)
            {
                corners[i] = canvas.Transform.TransformPoint(corners[i]);
            }
        }
    }
}
