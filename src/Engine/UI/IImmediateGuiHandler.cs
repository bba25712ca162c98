namespace Engine.UI;

/// <summary>A component that draws immediate-mode labels in every GUI pass of the window (debug readouts).</summary>
public interface IImmediateGuiHandler
{
    void OnImmediateGui();
}
