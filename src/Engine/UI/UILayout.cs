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
}
