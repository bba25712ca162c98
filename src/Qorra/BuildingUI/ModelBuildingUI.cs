using System.Globalization;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Qorra.Building;
using Qorra.Game;
using Qorra.Inventory;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;

namespace Qorra.BuildingUI;

/// <summary>
/// A building's panel: caption, price with its icon, what the next step gains, a subtitle, and an
/// upgrade button drawn active only when the step can be paid. Shown while the hero stands in the
/// building's zone; all of it is observables for the binders beneath. Beside those it names its
/// building, may carry a note while the building is unbuilt (what building it does), and says when
/// every step is paid, so a finished building shows that instead of an empty upgrade card.
/// </summary>
[ContentType]
public sealed class ModelBuildingUI : Component, IViewModel, ISignalHandler<string>
{
    private const string CoinKey = "coin";
    private const float SecondRefreshDelay = 0.1f;

    private readonly ObservableService<IGame> _game = ObservableService<IGame>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private readonly Action _refresh;
    private readonly Action<string> _onSubtitleChanged;

    // Price texts are formatted only when the cost or the resource changes (a converting converter
    // refreshes its panel every frame).
    private int _textCost = int.MinValue;
    private string? _textKey;
    private string _titleText = "";
    private string _upgradeText = "";

    /// <summary>What the price is paid in; also the sprite name of its icon.</summary>
    public string resourceKey = CoinKey;

    /// <summary>Button image when the step cannot be paid.</summary>
    public Sprite? btnInactive;

    /// <summary>Button image when it can.</summary>
    public Sprite? btnActive;

    /// <summary>The building's name on its panel; empty shows none.</summary>
    public string buildingName = "";

    /// <summary>A line shown while the building is unbuilt (level 0), such as what building it sets off.</summary>
    public string buildNote = "";

    /// <summary>
    /// What the panel says once every step is paid: entry k for k levels past the last paid step
    /// (a beaten boss's lair goes one past), the last entry beyond.
    /// </summary>
    public List<string> completeLabels = new() { "MAX LEVEL" };

    public ModelBuildingUI()
    {
        _refresh = Refresh;
        _onSubtitleChanged = OnSubtitleChanged;
    }

    public ObservableData<bool> Visible { get; } = new(false);

    public ObservableData<bool> BtnUpgradeVisible { get; } = new(false);

    /// <summary>The price on the button.</summary>
    public ObservableData<string> UpgradeLabel { get; } = new("");

    /// <summary>What the next step gains.</summary>
    public ObservableData<string> BenefitLabel { get; } = new("");

    /// <summary>The button bounces to draw attention (the tutorial's target).</summary>
    public ObservableData<bool> BtnUpgradeBounce { get; } = new(false);

    /// <summary>The button image: active or inactive.</summary>
    public ObservableData<Sprite?> BtnUpgradeSprite { get; } = new(null);

    public ObservableData<bool> LabelUpgradeVisible { get; } = new(false);

    /// <summary>The price title.</summary>
    public ObservableData<string> LabelTitle { get; } = new("");

    /// <summary>The caption.</summary>
    public ObservableData<string> LabelUpgradeType { get; } = new("");

    /// <summary>The subtitle, written by the building.</summary>
    public ObservableData<string> LabelSubtitle { get; } = new("");

    public ObservableData<bool> LabelTitleVisible { get; } = new(false);

    public ObservableData<bool> LabelSubtitleVisible { get; } = new(false);

    /// <summary>The building's name.</summary>
    public ObservableData<string> LabelName { get; } = new("");

    /// <summary>The unbuilt building's note.</summary>
    public ObservableData<string> LabelNote { get; } = new("");

    public ObservableData<bool> LabelNoteVisible { get; } = new(false);

    /// <summary>True once every step of a building with steps is paid: nothing is left to buy.</summary>
    public ObservableData<bool> IsComplete { get; } = new(false);

    /// <summary>What the complete panel says.</summary>
    public ObservableData<string> LabelComplete { get; } = new("");

    /// <summary>The building this panel belongs to.</summary>
    public ModelBuilding? Target { get; private set; }

    /// <summary>The game's flag for showing building tooltips.</summary>
    public ObservableData<bool>? TooltipsVisible => _game.Instance?.TooltipsVisible;

    /// <summary>The object whose panel's button bounces now; none when no step waits for an upgrade.</summary>
    public static SceneObject? BounceTarget => World.Current.State<Bounce>()._bounceUpgradeTarget;

    /// <summary>Makes the panel of <paramref name="target"/>'s building bounce its button (none: no panel bounces).</summary>
    public static void BounceUpgrade(SceneObject? target) => World.Current.State<Bounce>()._bounceUpgradeTarget = target;

    /// <summary>Ties the panel to its building; called by the building at its creation.</summary>
    public void Init(ModelBuilding item)
    {
        Target = item;
        // Panels that name no button images use the game's own painted ones.
        btnActive ??= SpriteAtlas.Icons.Find("btnActive");
        btnInactive ??= SpriteAtlas.Icons.Find("btnInactive");
        LabelSubtitle.Unbind(_onSubtitleChanged);
        LabelSubtitle.Bind(_onSubtitleChanged);
        LabelName.Value = buildingName;
        LabelNote.Value = buildNote;
    }

    /// <summary>The hero entered the zone.</summary>
    public void Show()
    {
        SetTooltips(false);
        Visible.Value = true;
        Refresh();
        EZ.Spawn().Delay(SecondRefreshDelay).Call(_refresh);
    }

    /// <summary>A zone signal came in (before any show) or the hero left.</summary>
    public void Hide()
    {
        SetTooltips(true);
        Visible.Value = false;
        Refresh();
        // On the panel's own queue: it does not run while the panel is hidden with its building.
        // A zone leaving with its level says goodbye as the panel goes; nothing is left to redraw.
        if (!SceneObject.IsDestroyRequested && !SceneObject.IsDestroyed)
        {
            EZ.Spawn(SceneObject).Delay(SecondRefreshDelay).Call(_refresh);
        }
    }

    /// <summary>Recomputes every value of the panel from its building and the coins.</summary>
    public void Refresh()
    {
        var target = Target;
        if (target == null)
        {
            return;
        }

        var next = target.NextUpgrade;
        // Each value is told once, as it ends: its binders switch objects on and off and set texts,
        // and a price told shown and then hidden again ran every hook of the price twice a refresh.
        var lowMoney = next != null && ((_inventory.Instance?.Coins.Value ?? 0) < next.cost || resourceKey != CoinKey);
        LabelUpgradeType.Value = target.Level <= 0 ? target.building.unlockLabel : target.building.upgradeLabel;
        // A panel refreshed as its level goes is already out of the world: it reads the current one.
        var bounce = (SceneObject.World ?? World.CurrentOrNull)?.State<Bounce>()._bounceUpgradeTarget;
        BtnUpgradeBounce.Value = bounce != null && bounce == target.SceneObject;
        LabelUpgradeVisible.Value = next != null && !lowMoney;
        BtnUpgradeVisible.Value = next != null;
        if (next != null)
        {
            BenefitLabel.Value = target.UpgradeBenefit(lowMoney);
            BtnUpgradeSprite.Value = lowMoney ? btnInactive : btnActive;
            FormatPrice(next.cost);
            LabelTitle.Value = _titleText;
            UpgradeLabel.Value = _upgradeText;
        }
        else
        {
            LabelTitle.Value = "";
            BtnUpgradeSprite.Value = btnInactive;
        }

        LabelTitleVisible.Value = LabelTitle.Value.Length > 0;

        // A building with no steps at all (a gate) is a sign, not a finished building.
        var steps = target.building.upgrades?.Count ?? 0;
        var complete = next == null && steps > 0 && target.Level >= steps;
        if (complete)
        {
            LabelComplete.Value = CompleteLabel(target.Level - steps);
        }

        IsComplete.Value = complete;
        LabelNoteVisible.Value = target.Level <= 0 && buildNote.Length > 0;
    }

    /// <summary>The complete panel's text <paramref name="past"/> levels beyond the last paid step.</summary>
    public string CompleteLabel(int past)
    {
        var labels = completeLabels;
        if (labels == null || labels.Count == 0)
        {
            return "";
        }

        return labels[Math.Clamp(past, 0, labels.Count - 1)];
    }

    /// <summary>A button under the panel was pressed; only "btn_upgrade" for a coin price asks for the upgrade.</summary>
    public void Signal(string signal)
    {
        if (signal == "btn_upgrade" && resourceKey == CoinKey)
        {
            Target?.Upgrade();
        }
    }

    protected override void OnDestroy()
    {
        LabelSubtitle.Unbind(_onSubtitleChanged);
    }

    private void OnSubtitleChanged(string subtitle) => LabelSubtitleVisible.Value = !string.IsNullOrEmpty(subtitle);

    private void SetTooltips(bool visible)
    {
        var tooltips = _game.Instance?.TooltipsVisible;
        if (tooltips != null)
        {
            tooltips.Value = visible;
        }
    }

    private void FormatPrice(int cost)
    {
        if (cost == _textCost && ReferenceEquals(resourceKey, _textKey))
        {
            return;
        }

        _textCost = cost;
        _textKey = resourceKey;
        var amount = cost.ToString(CultureInfo.InvariantCulture);
        _titleText = amount + "  <sprite name=" + resourceKey + ">";
        _upgradeText = amount + " <sprite name=" + resourceKey + ">";
    }

    /// <summary>The tutorial's current upgrade target in one world; its panel's button bounces.</summary>
    private sealed class Bounce
    {
        public SceneObject? _bounceUpgradeTarget;
    }
}
