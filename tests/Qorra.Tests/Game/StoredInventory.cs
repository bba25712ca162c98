/*
 * Supplies the flow with an inventory by registering as the IInventory service on creation. Coins,
 * Followers and PiecesOfMeat are tied to preference keys, while the two player stack counters live
 * in memory only. Changes to Coins, Followers and PlayerStackFollowers are also logged to Writes.
 */
using Engine.Scene;
using Qorra.Inventory;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Game;

/// <summary>An inventory whose counters are kept in the preference store under the game's keys.</summary>
public sealed class StoredInventory : Component, IInventory
{
    public readonly List<string> Writes = new();

    public ObservableData<int> Coins { get; } = new(0);

    public ObservableData<int> Followers { get; } = new(0);

    public ObservableData<int> PiecesOfMeat { get; } = new(0);

    public ObservableData<int> PlayerStackFollowers { get; } = new(0);

    public ObservableData<int> PlayerStackMeat { get; } = new(0);

    public ObservableText CoinsLabel { get; } = new("0");

    /// <summary>
    /// Refuses every payment and leaves Coins untouched.
    /// </summary>
    public bool TryPay(int amount) => false;

    protected override void OnCreate()
    {
        SceneObject.MarkSurviveSceneLoads();
        ObservableUtils.ConnectPref(Coins, "coins", 0);
        ObservableUtils.ConnectPref(Followers, "Followers", 0);
        ObservableUtils.ConnectPref(PiecesOfMeat, "PiecesOfMeat", 0);
        // Bound after the preferences are connected, so Writes starts from the connected value.
        Coins.Bind(v => Writes.Add($"Coins {v}"));
        Followers.Bind(v => Writes.Add($"Followers {v}"));
        PlayerStackFollowers.Bind(v => Writes.Add($"PlayerStackFollowers {v}"));
        ObservableService<IInventory>.Register(this);
    }
}
