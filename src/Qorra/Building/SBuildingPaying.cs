using Qorra.Analytics;
using Qorra.Inventory;
using Qorra.LootableSystem.CoinSystem;
using Qorra.Tutorial;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace Qorra.Building;

/// <summary>
/// What the ready and active states share: one upgrade request pays the whole price at once, and
/// 1.3 s later the level rises by one. Requests during those 1.3 s are ignored.
/// </summary>
public abstract class SBuildingPaying : State<ModelBuilding>, ISignalHandler<SignalUpgrade>
{
    private const float PulseDelay = 0.5f;
    private const float CompleteDelay = 0.8f;

    protected readonly ObservableService<IAnalytics> _analytics = ObservableService<IAnalytics>.Observable;
    protected readonly ObservableService<ITutorial> _tutorial = ObservableService<ITutorial>.Observable;
    protected readonly ObservableService<ICamera> _camera = ObservableService<ICamera>.Observable;
    protected readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    protected readonly ObservableService<ICoinSystem> _coins = ObservableService<ICoinSystem>.Observable;

    /// <summary>A paid upgrade is on its way; further requests are ignored until it completes.</summary>
    public bool inUpgrade { get; private set; }

    /// <summary>True for the first payment (level 0 to 1), false for later upgrades.</summary>
    protected abstract bool IsUnlock { get; }

    private readonly ObservableService<Feel.Effects.IFeedback> _feedback = ObservableService<Feel.Effects.IFeedback>.Observable;

    private readonly ObservableService<Player.IPlayer> _player = ObservableService<Player.IPlayer>.Observable;

    public void Signal(SignalUpgrade signal)
    {
        var b = Context;
        var next = b.NextUpgrade;
        if (inUpgrade || next == null)
        {
            return;
        }

        var cost = next.cost;
        var inventory = _inventory.Instance;
        if (inventory == null || !inventory.TryPay(cost))
        {
            return;
        }

        _coins.Instance?.CoinFlight(cost, b.Transform);
        if (_player.Instance is { } hero)
        {
            _feedback.Instance?.Payment(hero.Transform, cost);
        }

        if (b.cameraState != null)
        {
            _camera.Instance?.ShowState(b.cameraState, b.cameraAnimDuration);
        }

        inUpgrade = true;
        if (IsUnlock)
        {
            b.TriggerCheer.Invoke(true);
        }

        Vibration.Vibration.VibrateMedium();
        EZ.Spawn().Delay(PulseDelay).Call(Pulse).Delay(CompleteDelay).Call(Complete);
    }

    /// <summary>The kind's last steps after the level has risen: apply it, show the effect.</summary>
    protected abstract void Completed();

    private void Pulse()
    {
        if (IsGone())
        {
            return;
        }

        (IsUnlock ? Context.TriggerUnlock : Context.TriggerUpgrade).Invoke(true);
    }

    private void Complete()
    {
        // The coins were paid for a building of this level scene; once it is gone (the level was
        // left) nothing is left to raise, and its key must not come back into a wiped store.
        if (IsGone())
        {
            return;
        }

        var b = Context;
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.BuildingUpgrade, b.SceneObject));
        inUpgrade = false;
        b.LevelPref.Value = b.Level + 1;
        _analytics.Instance?.Emit(new AnalyticsEvent("building_upgrade", new Dictionary<string, object>
        {
            ["id"] = b.building.id,
            ["level"] = b.Level,
        }));
        b.Refresh();
        Completed();
        Vibration.Vibration.VibrateLight();
    }

    private bool IsGone() => Context.SceneObject.IsDestroyRequested || Context.IsDestroyed;
}
