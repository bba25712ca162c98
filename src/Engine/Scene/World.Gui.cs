using Engine.UI;

namespace Engine.Scene;

public sealed partial class World
{
    private static readonly Action<IImmediateGuiHandler> CallGui = static h => h.OnImmediateGui();

    // Handlers join on enable and leave on disable, like the update passes, so a GUI pass visits
    // only them and never walks the object tree.
    private readonly UpdateList<IImmediateGuiHandler> _guiHandlers = new();
    private Action<IImmediateGuiHandler, Exception>? _onGuiError;

    /// <summary>Calls every enabled GUI handler on an active object, in execution order, then creation order.</summary>
    internal void RunGuiHandlers() =>
        _guiHandlers.Run(CallGui, _onGuiError ??= (h, ex) => Log.Error($"{h} failed in the GUI pass: {ex}"));
}
