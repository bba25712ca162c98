using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Immediate-mode labels drawn over everything, collected afresh in each GUI pass. Rectangles are
/// pixels with the origin at the screen's TOP-left, unlike the rest of the UI.
/// </summary>
public static class ImmediateGui
{
    private static readonly List<ImmediateGuiLabel> CollectedLabels = new();
    private static readonly List<IImmediateGuiHandler> Handlers = new();

    /// <summary>The colour of labels drawn from now on in this pass.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>Labels of the latest pass, in the order they were drawn.</summary>
    public static IReadOnlyList<ImmediateGuiLabel> Labels => CollectedLabels;

    public static void Label(UIRect rect, string text) => CollectedLabels.Add(new ImmediateGuiLabel(rect, text ?? "", Color));

    /// <summary>
    /// Runs one GUI pass: forgets the previous labels, then calls every enabled handler on an
    /// active object of <paramref name="world"/>, depth-first from the roots.
    /// </summary>
    public static void RunPass(World world)
    {
        CollectedLabels.Clear();
        Handlers.Clear();
        world.FindAll(Handlers);
        for (var i = 0; i < Handlers.Count; i++)
        {
            if (Handlers[i] is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                Handlers[i].OnImmediateGui();
            }
            catch (Exception ex)
            {
                world.Log.Error($"{Handlers[i]} failed in the GUI pass: {ex}");
            }
        }

        Handlers.Clear();
    }
}
