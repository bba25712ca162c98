using Engine.Scene;
using Qorra.Analytics;
using Qorra.Building;
using Qorra.BuildingUI;
using Qorra.CombatSystem;
using Qorra.Game;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tutorial;

/// <summary>
/// Shows one step (its message, its target, its pointer arrow, the bounce of the upgrade it waits
/// for) and leaves for the next step when that step's event arrives. A step whose goal the player
/// has already reached when it comes up (its building bought, its coins gathered) is done at once.
/// </summary>
public sealed class STutorialWork : STutorial
{
    private const float HealthTolerance = 1e-5f;

    private readonly ObservableService<IAnalytics> _analytics = ObservableService<IAnalytics>.Observable;
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private readonly ObservableService<ICombatSystem> _combat = ObservableService<ICombatSystem>.Observable;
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

        Advance(this);
    }

    /// <summary>
    /// Leaves <paramref name="from"/> for the next step, and goes on past every step whose goal is
    /// already met, so the tutorial never waits for an event that has already passed.
    /// </summary>
    internal static void Advance(STutorial from)
    {
        from.Go<STutorialWork>();
        // Checked here, after the owner has taken the new state, not inside its Enter: a state that
        // moves on during its own Enter is written back as the owner's state when that Enter returns.
        var context = from.Context;
        while (context.IsLive && context.State is STutorialWork work && work.GoalMet())
        {
            work.Go<STutorialWork>();
        }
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

    /// <summary>Whether what the step asks for is already so, without waiting for its event.</summary>
    private bool GoalMet()
    {
        switch (_current.targetType)
        {
            case TutorialEventType.BuildingUpgrade:
                return UpgradeAlreadyBought();
            case TutorialEventType.CollectCoins:
                return _inventory.Instance is { } coins && coins.Coins.Value >= _current.arg;
            case TutorialEventType.HealthRestored:
                return _combat.Instance is { } combat && combat.HealthPercent.Value >= _current.arg - HealthTolerance;
            case TutorialEventType.LootMinion:
                // A hero who already leads a caught minion has done what the step teaches.
                return _inventory.Instance is { } inventory && inventory.Followers.Value > 0;
            default:
                // A visit or a death is a moment, not a state: the step waits for the next one.
                return false;
        }
    }

    // The k-th upgrade step aimed at a building asks for its k-th level above where it starts, so a
    // second step on the same building still waits for a second purchase. A step without a target
    // means "one more purchase" and always waits.
    private bool UpgradeAlreadyBought()
    {
        var target = Alive(_current.target);
        var building = target?.GetComponent<ModelBuilding>();
        if (building == null)
        {
            return false;
        }

        var context = Context;
        var ordinal = 0;
        var steps = context.Steps;
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i].targetType == TutorialEventType.BuildingUpgrade && ReferenceEquals(steps[i].target, target))
            {
                ordinal++;
            }
        }

        foreach (var later in context.TutorialSteps)
        {
            if (later.targetType == TutorialEventType.BuildingUpgrade && ReferenceEquals(later.target, target))
            {
                ordinal--;
            }
        }

        return ordinal >= 1 && building.Level >= building.building.initialLevel + ordinal;
    }

    private static SceneObject? Alive(SceneObject? target) => target == null || target.IsDestroyed ? null : target;
}
