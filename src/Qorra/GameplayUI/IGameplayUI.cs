using ZuntCommon.Core.MVVM;

namespace Qorra.GameplayUI;

/// <summary>The in-play HUD; string signals are its buttons.</summary>
public interface IGameplayUI : ISignalHandler<string>
{
    /// <summary>Setting it shows or hides the HUD.</summary>
    ObservableData<bool> Visible { get; }
}
