using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests;

/// <summary>Records the tutorial events the game reports.</summary>
public sealed class RecordingTutorial : ITutorial
{
    public List<TutorialEvent> Events { get; } = new();

    /// <summary>The events about buildings (upgrades and visits), leaving out the coin counts.</summary>
    public List<TutorialEvent> Buildings => Events.FindAll(static e => e.Type is TutorialEventType.BuildingUpgrade or TutorialEventType.BuildingVisit);

    public ObservableData<int> TutorialProgress { get; } = new(0);

    public void Emit(TutorialEvent signal) => Events.Add(signal);

    public int Count(TutorialEventType type) => Events.Count(e => e.Type == type);
}
