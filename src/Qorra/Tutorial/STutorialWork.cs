using Engine.Scene;
using Qorra.Analytics;
using Qorra.BuildingUI;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tutorial;

/// <summary>
/// Shows one step (its message, its target, its pointer arrow, the bounce of the upgrade it waits
/// for) and leaves for the next step when that step's event arrives.
/// </summary>
public sealed class STutorialWork : STutorial
{
    private const float HealthTolerance = 1e-5f;

    private readonly ObservableService<IAnalytics> _analytics = ObservableService<IAnalytics>.Observable;
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private TutorialStep _current;

    /// <summary>The step shown; an empty step once no step is left.</summary>
    public TutorialStep Current => _current;

    public override void Enter()
    {
        var context = Context;
        var steps = context.TutorialSteps;
        // Written (and saved) before anything else, so a quit during this step shows it again.
        context.TutorialProgress.Value = steps.Count;
        context.World.Preferences.Save();
        if (steps.Count == 0)
        {
            Go<STutorialDestroy>();
            return;
        }

        _current = steps.Dequeue();
        var game = _game.Instance;
        if (game != null)
        {
            switch (_current.targetType)
            {
                case TutorialEventType.LootMeat:
                    game.MeatActiveArrow.Value = true;
                    break;
                case TutorialEventType.LootMinion:
                    game.MinionArrowVisible.Value = true;
                    break;
                case TutorialEventType.LootCoin:
                case TutorialEventType.CollectCoins:
                    game.CoinActiveArrow.Value = true;
                    break;
            }
        }

        var target = Alive(_current.target);
        context.HintPointerTarget.Value = target?.Transform;
        ModelBuildingUI.BounceUpgrade(_current.targetType == TutorialEventType.BuildingUpgrade ? target : null);
        context.TutorialLabel.Value = _current.message;
    }

    public override void Signal(TutorialEvent signal)
    {
        if (signal.Type != _current.targetType || !Completes(signal))
        {
            return;
        }

        Go<STutorialWork>();
    }

    public override void Exit()
    {
        var game = _game.Instance;
        if (game != null)
        {
            game.MinionArrowVisible.Value = false;
            game.CoinActiveArrow.Value = false;
            game.MeatActiveArrow.Value = false;
        }

        var analytics = _analytics.Instance;
        if (analytics != null)
        {
            var args = new Dictionary<string, object>(1, StringComparer.Ordinal) { ["step"] = Context.TutorialProgress.Value };
            analytics.Emit(new AnalyticsEvent("tutorial_step", args));
        }
    }

    private bool Completes(TutorialEvent signal)
    {
        switch (_current.targetType)
        {
            case TutorialEventType.PlayerDead:
            case TutorialEventType.LootMinion:
                return true;
            case TutorialEventType.BuildingUpgrade:
            case TutorialEventType.BuildingVisit:
                // A step without a target is completed by any building.
                return _current.target == null || ReferenceEquals(signal.Target, _current.target);
            case TutorialEventType.CollectCoins:
                return signal.Arg >= _current.arg;
            case TutorialEventType.HealthRestored:
                // The fraction is health times 1/max in single precision: full health can read
                // 0.99999994 (a maximum of 41, 47, 55...), which must still count as full.
                return signal.Arg >= _current.arg - HealthTolerance;
            default:
                return false;
        }
    }

    private static SceneObject? Alive(SceneObject? target) => target == null || target.IsDestroyed ? null : target;
}
