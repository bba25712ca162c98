using Engine.Scene;
using Qorra.BuildingUI;
using Qorra.Game;
using Qorra.Player;
using ZuntCommon.Controls;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace Qorra.Building;

/// <summary>
/// An upgradeable building on the island: a persisted level, a price list, an optional parent gate,
/// a panel, and a machine of three states (locked, ready, active). While active it runs its kind's
/// own content machine. The kinds apply their level in <see cref="OnUpgrade"/>.
/// </summary>
public abstract class ModelBuilding : Component, IViewModel, ISignalHandler<SignalTrigger>, IUpdate
{
    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly List<ModelBuilding> _childs = new();
    private bool _refreshing;

    /// <summary>Camera shot shown while paying.</summary>
    public CameraState? cameraState;

    /// <summary>Seconds of that camera shot.</summary>
    public float cameraAnimDuration = 2f;

    public BuildingSettings building = new();

    /// <summary>Seconds between a refresh signal and the lock re-check.</summary>
    public float refreshDelay;

    /// <summary>The building's state machine (locked, ready, active).</summary>
    public IFsm? Fsm { get; private set; }

    /// <summary>The class name of the current building state ("SBuildingLocked", ...), or none before creation.</summary>
    public string? StateName => (Fsm as Fsm<ModelBuilding>)?.StateName;

    /// <summary>The kind's content machine, made on entering the active state.</summary>
    public IFsm? FsmContent { get; internal set; }

    /// <summary>The hero stands in the building's zone.</summary>
    public ObservableData<bool> IsVisit { get; } = new(false);

    /// <summary>Fired true at every completed upgrade.</summary>
    public ObservableData<bool> UnlockFx { get; } = new(false);

    /// <summary>Kind-specific: working, or can still be upgraded.</summary>
    public ObservableData<bool> TriggerActive { get; } = new(true);

    /// <summary>Fired true for a cheer animation.</summary>
    public ObservableData<bool> TriggerCheer { get; } = new(false);

    /// <summary>A converter is converting.</summary>
    public ObservableData<bool> IsActive { get; } = new(false);

    /// <summary>Fired true 0.5 s into an unlock.</summary>
    public ObservableData<bool> TriggerUnlock { get; } = new(false);

    /// <summary>Fired true 0.5 s into an upgrade.</summary>
    public ObservableData<bool> TriggerUpgrade { get; } = new(false);

    /// <summary>Fired true when a delivered piece lands.</summary>
    public ObservableData<bool> TriggerBounce { get; } = new(false);

    /// <summary>The level, persisted under the building's id.</summary>
    public ObservableData<int> LevelPref { get; } = new(0);

    /// <summary>The building's panel, found among its children at creation.</summary>
    public ModelBuildingUI? UI { get; private set; }

    /// <summary>The panel's subtitle.</summary>
    public ObservableData<string>? LabelSubtitle => UI?.LabelSubtitle;

    /// <summary>The game's flag for showing building tooltips.</summary>
    public ObservableData<bool>? TooltipsVisible => _game.Instance?.TooltipsVisible;

    /// <summary>The price of the next level, or none at the last level.</summary>
    public UpgradeInfo? NextUpgrade
    {
        get
        {
            var upgrades = building.upgrades;
            var level = Level;
            // A damaged stored level (negative) must not index the price list.
            return upgrades != null && level >= 0 && level < upgrades.Count ? upgrades[level] : null;
        }
    }

    public bool CanUpgrade => NextUpgrade != null;

    public int Level => LevelPref.Value;

    /// <summary>The buildings gated on this one, in the order they were created.</summary>
    public IReadOnlyList<ModelBuilding> Childs => _childs;

    /// <summary>The kind's content state machine, or none.</summary>
    public abstract IFsm? GetContent();

    /// <summary>Applies the current level to the game (stats, labels, flags).</summary>
    public abstract void OnUpgrade();

    /// <summary>The panel's text for what the next upgrade gains.</summary>
    public abstract string UpgradeBenefit(bool lowMoney);

    protected override void OnCreate()
    {
        UI = GetComponentInChildren<ModelBuildingUI>(includeInactive: true);
        UI?.Init(this);
        building.parent?._childs.Add(this);
        ObservableUtils.ConnectPref(LevelPref, building.id, building.initialLevel);
        Fsm = new Fsm<ModelBuilding>(this, new SBuildingLocked());
    }

    protected override void OnDestroy()
    {
        // A building leaves with its level scene; a parent that stays must not refresh it.
        building.parent?._childs.Remove(this);
    }

    public void OnUpdate()
    {
        // While play is held nothing is built, spawned or converted; a converter's wall-clock
        // load catches up on the first frame after.
        if (!World.Time.IsPlayHeld)
        {
            Fsm?.DoUpdate();
        }
    }

    /// <summary>Re-checks the lock, redraws the panel, and passes the refresh on to the gated buildings.</summary>
    public void Refresh()
    {
        // A designer's parent loop would otherwise recurse for ever.
        if (_refreshing)
        {
            return;
        }

        _refreshing = true;
        try
        {
            Fsm?.Signal(default(SignalRefresh));
            UI?.Refresh();
            for (var i = 0; i < _childs.Count; i++)
            {
                _childs[i].Refresh();
            }
        }
        finally
        {
            _refreshing = false;
        }
    }

    /// <summary>The panel's upgrade button was pressed.</summary>
    public void Upgrade() => Fsm?.Signal(default(SignalUpgrade));

    /// <summary>A contact of the building's zone: the hero entering shows the panel, anything else hides it.</summary>
    public void Signal(SignalTrigger signal)
    {
        var hero = signal.Col != null && signal.Col.SceneObject.GetComponent<IPlayer>() != null;
        IsVisit.Value = hero;
        UI?.Hide();
        if (hero)
        {
            Fsm?.Signal(default(SignalVisit));
            UI?.Show();
        }
    }
}
