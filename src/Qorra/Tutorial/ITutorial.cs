using ZuntCommon.Core.MVVM;

namespace Qorra.Tutorial;

/// <summary>The tutorial flow.</summary>
public interface ITutorial
{
    /// <summary>The number of tutorial steps still to do.</summary>
    ObservableData<int> TutorialProgress { get; }

    /// <summary>Reports a game event to the tutorial.</summary>
    void Emit(TutorialEvent signal);
}
