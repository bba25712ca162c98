using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Immediate-mode labels drawn over everything, collected afresh in each GUI pass. Rectangles are
/// pixels with the origin at the screen's TOP-left, unlike the rest of the UI. The labels and the
/// colour in force belong to the current world.
/// </summary>
public static class ImmediateGui
{
    /// <summary>The colour of labels drawn from now on in this pass.</summary>
    public static Color Color
    {
        get => World.Current.State<Pass>().Color;
        set => World.Current.State<Pass>().Color = value;
    }

    /// <summary>Labels of the latest pass, in the order they were drawn.</summary>
    public static IReadOnlyList<ImmediateGuiLabel> Labels => World.Current.State<Pass>().Labels;

    public static void Label(UIRect rect, string text)
    {
        var pass = World.Current.State<Pass>();
        pass.Labels.Add(new ImmediateGuiLabel(rect, text ?? "", pass.Color));
    }

    /// <summary>
    /// Runs one GUI pass of <paramref name="world"/>: forgets the previous labels, then calls every
    /// enabled handler on an active object, in execution order and then creation order.
    /// </summary>
    public static void RunPass(World world)
    {
        world.MakeCurrent();
        world.State<Pass>().Labels.Clear();
        world.RunGuiHandlers();
    }

    /// <summary>One world's labels of the latest pass and the colour in force.</summary>
    private sealed class Pass
    {
        public readonly List<ImmediateGuiLabel> Labels = new();
        public Color Color = Color.White;
    }
}
