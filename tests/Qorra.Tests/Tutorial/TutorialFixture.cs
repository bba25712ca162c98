using Engine.Diagnostics;
using Engine.Scene;
using Engine.Services;
using Engine.Timing;
using Qorra.Analytics;
using Qorra.Game;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Tutorial;

/// <summary>
/// A world with a stepped clock, a game model's observables, an optional recording analytics
/// service and a tutorial made of the given steps. A second fixture on the same store is the next
/// run of the game.
/// </summary>
public sealed class TutorialFixture
{
    public TutorialFixture(MemoryPreferenceStore? store = null, bool analytics = true)
    {
        World = new World(new ManualTimeSource(), 1);
        World.Log.AddSink(Log);
        Store = store ?? new MemoryPreferenceStore();
        World.Preferences = Store;
        ObservableService<IGame>.Register(Game);
        if (analytics)
        {
            Analytics = new RecordingAnalytics();
            ObservableService<IAnalytics>.Register(Analytics);
        }
    }

    public World World { get; }

    public MemoryPreferenceStore Store { get; }

    public CaptureLogSink Log { get; } = new();

    public StubGame Game { get; } = new();

    public RecordingAnalytics? Analytics { get; }

    public ModelTutorial Tutorial { get; private set; } = null!;

    /// <summary>The message of the step shown, or none.</summary>
    public string? Label => Tutorial.TutorialLabel.Value;

    public static TutorialStep Step(string message, TutorialEventType type, float arg = 0f, SceneObject? target = null) =>
        new() { message = message, targetType = type, arg = arg, target = target };

    /// <summary>A stand-in building placed in the world.</summary>
    public SceneObject Building(string name) => World.CreateObject(name);

    /// <summary>Adds the tutorial and runs its first frame; its first step is due 1 s later.</summary>
    public ModelTutorial Add(params TutorialStep[] steps)
    {
        var holder = new SceneObject("Tutorial");
        Tutorial = holder.AddComponent<ModelTutorial>();
        Tutorial.Steps = steps;
        World.Add(holder);
        World.Step(1f / 60f);
        return Tutorial;
    }

    /// <summary>Adds the tutorial and waits out its start, so that its first remaining step is shown.</summary>
    public ModelTutorial Start(params TutorialStep[] steps)
    {
        Add(steps);
        World.Step(1.01f);
        return Tutorial;
    }

    public void Emit(TutorialEventType type, float arg) => Tutorial.Emit(new TutorialEvent(type, arg));

    public void Emit(TutorialEventType type, SceneObject? target = null) => Tutorial.Emit(new TutorialEvent(type, target));

    /// <summary>Reports to the tutorial when there is one yet, as the game's emitters do.</summary>
    public void TryEmit(TutorialEventType type, SceneObject? target) => Tutorial?.Emit(new TutorialEvent(type, target));
}
