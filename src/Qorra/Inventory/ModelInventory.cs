using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Inventory;

/// <summary>
/// What the hero owns and carries: coins, followers and meat (persisted), the two carrying
/// limits, and the coin counter's text. The only place coins are spent.
/// </summary>
[ContentType]
public sealed class ModelInventory : Component, IInventory
{
    /// <summary>The preference key of the carried meat count.</summary>
    public const string PiecesOfMeatKey = "PiecesOfMeat";

    private readonly ObservableService<ITutorial> _tutorial = ObservableService<ITutorial>.Observable;
    private const string CoinSpriteTag = " <sprite name=coin>";

    private readonly Action<int> _coinsListener;

    // The counter's letters are written here, so a coin picked up makes no new string.
    private readonly char[] _label = new char[11 + CoinSpriteTag.Length];
    private int _labelCoins = int.MinValue;
    private int _labelLength;

    public ModelInventory() => _coinsListener = CoinsListeners;

    public ObservableData<int> Coins { get; } = new(0);

    public ObservableData<int> Followers { get; } = new(0);

    public ObservableData<int> PiecesOfMeat { get; } = new(0);

    public ObservableData<int> PlayerStackFollowers { get; } = new(999);

    public ObservableData<int> PlayerStackMeat { get; } = new(999);

    public ObservableText CoinsLabel { get; } = new("");

    protected override void OnCreate()
    {
        ObservableService<IInventory>.Register(this, "__default");
        ObservableUtils.ConnectPref(Coins, "coins", 0);
        ObservableUtils.ConnectPref(Followers, "Followers", 0);
        ObservableUtils.ConnectPref(PiecesOfMeat, PiecesOfMeatKey, 0);

        // No count below zero; none carried above what the hero can carry yet (the stores' rows come later).
        ObservableUtils.KeepWithin(Coins, "coins", 0, int.MaxValue);
        ObservableUtils.KeepWithin(Followers, "Followers", 0, PlayerStackFollowers.Value);
        ObservableUtils.KeepWithin(PiecesOfMeat, PiecesOfMeatKey, 0, PlayerStackMeat.Value);
        Coins.Bind(_coinsListener);
        Coins.Touch();
    }

    public bool TryPay(int amount)
    {
        if (Coins.Value < amount)
        {
            return false;
        }

        Coins.Value -= amount;
        return true;
    }

    private void CoinsListeners(int coins)
    {
        // The label is set on every notification; its letters are formatted only when the count changed.
        if (_labelLength == 0 || coins != _labelCoins)
        {
            _labelCoins = coins;
            coins.TryFormat(_label, out var digits, default, CultureInfo.InvariantCulture);
            CoinSpriteTag.CopyTo(_label.AsSpan(digits));
            _labelLength = digits + CoinSpriteTag.Length;
        }

        CoinsLabel.SetLetters(_label.AsSpan(0, _labelLength));
        _tutorial.Instance?.Emit(new TutorialEvent(TutorialEventType.CollectCoins, Coins.Value));
    }

}
