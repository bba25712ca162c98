using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.GameplayUI;

/// <summary>
/// Tells the player what happened when the hero falls: a title, the seconds until he is back at
/// the bonfire, and how much carried meat was lost with him. It follows whichever hero the current
/// level brings, and counts down on the game's clock, so it stands still while play is paused
/// just as the respawn does.
/// </summary>
[ContentType]
public sealed class ModelDeathNotice : Component, IViewModel, IUpdate
{
    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private readonly Action<bool> _deadChanged;
    private ModelPlayer? _watched;
    private float _left;
    private int _shownSeconds = int.MinValue;

    /// <summary>The title line.</summary>
    public string title = "KNOCKED OUT!";

    /// <summary>The countdown line; "{0}" is the whole seconds left.</summary>
    public string countdownMask = "Back at the bonfire in {0}";

    /// <summary>The loss line; "{0}" is the meat pieces lost.</summary>
    public string meatLostMask = "You lost {0} meat";

    /// <summary>The loss line when nothing was carried.</summary>
    public string noMeatLost = "No meat was lost";

    public ModelDeathNotice() => _deadChanged = DeadChanged;

    public ObservableData<bool> Visible { get; } = new(false);

    public ObservableData<string> Title { get; } = new("");

    /// <summary>The countdown line, rewritten when the whole seconds change.</summary>
    public ObservableData<string> Countdown { get; } = new("");

    public ObservableData<string> MeatLost { get; } = new("");

    /// <summary>Seconds until the hero is back, as the notice counts them.</summary>
    public float SecondsLeft => _left;

    /// <summary>The meat the hero carried when he fell last.</summary>
    public int LastMeatLost { get; private set; }

    public void OnUpdate()
    {
        var player = _player.Instance as ModelPlayer;
        if (!ReferenceEquals(player, _watched))
        {
            Watch(player);
        }

        if (!Visible.Value)
        {
            return;
        }

        _left = MathF.Max(0f, _left - World.Time.DeltaTime);
        WriteCountdown();
    }

    protected override void OnDestroy() => Watch(null);

    private void Watch(ModelPlayer? player)
    {
        _watched?.IsDead.Unbind(_deadChanged);
        _watched = player;
        if (Visible.Value)
        {
            Visible.Value = false;
        }

        if (player != null)
        {
            player.IsDead.Bind(_deadChanged);
            if (player.IsDead.Value)
            {
                DeadChanged(true);
            }
        }
    }

    // Told at the moment the hero falls, before his meat is taken from the counter.
    private void DeadChanged(bool dead)
    {
        if (!dead)
        {
            Visible.Value = false;
            return;
        }

        if (Visible.Value)
        {
            return;
        }

        var meat = _inventory.Instance?.PiecesOfMeat.Value ?? 0;
        LastMeatLost = Math.Max(0, meat);
        _left = ModelPlayer.RespawnDelay;
        _shownSeconds = int.MinValue;
        Title.Value = title;
        MeatLost.Value = LastMeatLost > 0 ? Fill(meatLostMask, LastMeatLost) : noMeatLost;
        WriteCountdown();
        Visible.Value = true;
    }

    private void WriteCountdown()
    {
        // The last frame before the return still reads 1, never 0.
        var seconds = Math.Max(1, (int)MathF.Ceiling(_left));
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Countdown.Value = Fill(countdownMask, seconds);
        }
    }

    private static string Fill(string mask, int value) =>
        mask.Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
