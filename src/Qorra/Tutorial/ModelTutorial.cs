using Engine.Content;
using Engine.Scene;
using Qorra.BuildingUI;
using Qorra.Game;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Core.StateMachine;

namespace Qorra.Tutorial;

/// <summary>
/// The level's tutorial: walks the player through the designer's <see cref="Steps"/>, one at a time,
/// each completed by a game event reported through <see cref="Emit"/>. Remembers how many steps
/// are left across runs and removes itself when none is.
/// </summary>
[ContentType]
public sealed class ModelTutorial : Component, IViewModel, ITutorial, StateMachine<ModelTutorial, STutorial>.IFsm
{
    /// <summary>The preference key of the number of steps still to do.</summary>
    public const string ProgressKey = "tutorial_progress";

    /// <summary>The whole tutorial, in order.</summary>
    public TutorialStep[] Steps = Array.Empty<TutorialStep>();

    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private bool _finished;
    private readonly Action<bool> _winCardChanged;
    private ModelGame? _watchedGame;

    public ModelTutorial() => _winCardChanged = WinCardChanged;

    /// <summary>The current tutorial state; none before the first start.</summary>
    public STutorial? State { get; set; }

    /// <summary>Steps not yet started.</summary>
    public Queue<TutorialStep> TutorialSteps { get; } = new();

    /// <summary>Number of steps still to do, the current one included; stored under "tutorial_progress".</summary>
    public ObservableData<int> TutorialProgress { get; } = new(0);

    /// <summary>The current step's message.</summary>
    public ObservableData<string?> TutorialLabel { get; } = new(null);

    /// <summary>The current step's target, or none.</summary>
    public ObservableData<Transform?> HintPointerTarget { get; } = new(null);

    /// <summary>True while the won island's card is up: the message would sit on its praise.</summary>
    public ObservableData<bool> LabelHidden { get; } = new(false);

    /// <summary>False once the tutorial has finished or its object is going; events then change nothing.</summary>
    public bool IsLive => !_finished && !SceneObject.IsDestroyRequested && !SceneObject.IsDestroyed;

    protected override void OnStart()
    {
        ObservableService<ITutorial>.Register(this);
        ObservableUtils.ConnectPref(TutorialProgress, ProgressKey, int.MaxValue);

        // Steps left are never negative; the largest int means "not started".
        ObservableUtils.KeepWithin(TutorialProgress, ProgressKey, 0, int.MaxValue);
        StateMachine<ModelTutorial, STutorial>.AState.Init<STutorialInit>(this);
        _watchedGame = _game.Instance as ModelGame;
        _watchedGame?.LevelCompleteVisible.Bind(_winCardChanged);
    }

    protected override void OnDestroy()
    {
        _watchedGame?.LevelCompleteVisible.Unbind(_winCardChanged);
        _watchedGame = null;
        if (_finished)
        {
            return;
        }

        // Torn down in the middle of a step (a win unloads the level): the game model outlives the
        // level, so the pointers this step switched on must not stay on into the next one.
        _finished = true;
        if (State is STutorialWork work && work.Current.targetType == TutorialEventType.BuildingUpgrade
            && ReferenceEquals(ModelBuildingUI.BounceTarget, work.Current.target))
        {
            ModelBuildingUI.BounceUpgrade(null);
        }

        var game = _game.Instance;
        if (game != null && State is STutorialWork)
        {
            game.MinionArrowVisible.Value = false;
            game.CoinActiveArrow.Value = false;
            game.MeatActiveArrow.Value = false;
        }
    }

    public void Emit(TutorialEvent signal)
    {
        // The registration outlives the tutorial; a finished or unloaded one ignores what comes late.
        if (IsLive)
        {
            State?.Signal(signal);
        }
    }

    /// <summary>The messages and kinds of the steps still to do, the current one first.</summary>
    public List<string> RemainingSteps()
    {
        var remaining = new List<string>();
        if (State is STutorialWork work && IsLive)
        {
            remaining.Add(work.Current.ToString());
        }

        foreach (var step in TutorialSteps)
        {
            remaining.Add(step.ToString());
        }

        return remaining;
    }

    /// <summary>Whether some event can ever complete <paramref name="step"/>.</summary>
    public static bool CanComplete(in TutorialStep step) => step.targetType switch
    {
        TutorialEventType.PlayerDead or TutorialEventType.LootMinion => true,
        TutorialEventType.BuildingUpgrade or TutorialEventType.BuildingVisit => true,
        TutorialEventType.CollectCoins => !float.IsNaN(step.arg),
        // The health fraction never rises above 1.
        TutorialEventType.HealthRestored => step.arg <= 1f,
        _ => false,
    };

    /// <summary>Fills <see cref="TutorialSteps"/> with every step that can complete, in order.</summary>
    internal void FillQueue()
    {
        TutorialSteps.Clear();
        for (var i = 0; i < Steps.Length; i++)
        {
            var step = Steps[i];
            if (CanComplete(step))
            {
                TutorialSteps.Enqueue(step);
            }
            else
            {
                World.Log.Warning($"TUTORIAL: step {i + 1} of '{SceneObject.Name}' ({step}) can never be completed; it is skipped.");
            }
        }
    }

    internal void Finish()
    {
        _finished = true;
        SceneObject.Destroy();
    }

    private void WinCardChanged(bool shown) => LabelHidden.Value = shown;
}
