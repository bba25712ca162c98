using ZuntCommon.Core.MVVM;

namespace Qorra.Inventory;

/// <summary>The counters of what the hero owns and carries; setting them is how other parts change them.</summary>
public interface IInventory
{
    ObservableData<int> Coins { get; }

    /// <summary>True and the coins are gone, or false and nothing changed.</summary>
    bool TryPay(int amount);

    ObservableData<int> Followers { get; }

    ObservableData<int> PiecesOfMeat { get; }

    /// <summary>The most followers the hero may have.</summary>
    ObservableData<int> PlayerStackFollowers { get; }

    /// <summary>The most meat pieces the hero may carry.</summary>
    ObservableData<int> PlayerStackMeat { get; }

    /// <summary>The coin counter text of the HUD.</summary>
    ObservableText CoinsLabel { get; }
}
