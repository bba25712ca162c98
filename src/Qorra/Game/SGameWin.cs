using Qorra.Analytics;
using Qorra.Inventory;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Loader;

namespace Qorra.Game;

/// <summary>
/// A won level: the complete card first when the game asks for one, then behind the cover, the level goes, the progress store is wiped, the counters that
/// carry over are written again with the next level number (and the meat still carried and the
/// publisher's report counter), and the next level loads.
/// </summary>
public sealed class SGameWin : State<ModelGame>
{
    /// <summary>The scene loaded between levels; it holds nothing the next level needs.</summary>
    public const string LoaderScene = "Loader";

    /// <summary>The follower limit every level starts with.</summary>
    public const int StartingFollowerLimit = 5;

    private readonly ObservableService<ILoader> _loader = ObservableService<ILoader>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private bool _held;

    public override void Enter()
    {
        var card = Context.levelCompleteSeconds;
        if (card > 0f)
        {
            // The island is beaten: nothing moves or strikes while the card is read, so its wait
            // keeps real time on the game's own object.
            Context.World.Time.HoldPlay();
            _held = true;
            Context.LevelCompleteVisible.Value = true;
            EZ.SpawnRealTime(Context.SceneObject).Delay(card).Call(Cover);
            return;
        }

        Cover();
    }

    private void Cover()
    {
        if (_held)
        {
            _held = false;
            Context.World.Time.ReleasePlay();
        }

        Context.LevelCompleteVisible.Value = false;
        _loader.Instance?.Show("PLEASE WAIT", null);
        EZ.Spawn().Delay(0.3f).Call(WinStep);
    }

    private void WinStep()
    {
        var world = Context.World;
        world.LoadScene(LoaderScene);
        var level = Context.Level.Value;
        // The publisher's report counter goes on in memory across the wipe; its stored copy must
        // too, or a stop before its next report starts the level ids again from the first.
        var store = world.Preferences;
        var keepReports = store.HasKey(PembletService.CounterKey);
        var reports = store.GetInt(PembletService.CounterKey, 0);
        store.DeleteAll();
        if (keepReports)
        {
            store.SetInt(PembletService.CounterKey, reports);
        }

        var inventory = _inventory.Instance;
        if (inventory != null)
        {
            inventory.Followers.Value = 0;
            inventory.Coins.Value = 0;
            inventory.PlayerStackFollowers.Value = StartingFollowerLimit;

            // The hero carries its meat into the next level; the wipe took its stored copy, and
            // nothing writes it again until the count changes, so a stop then would lose it.
            var meat = inventory.PiecesOfMeat.Value;
            if (meat != 0)
            {
                world.Preferences.SetInt(ModelInventory.PiecesOfMeatKey, meat);
            }
        }

        Context.Level.Value = level + 1;
        world.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Next level {0}", level + 1));
        world.Preferences.Save();
        ChangeState<SGameLoad>();
    }
}
