using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Qorra.Desktop.Balance;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Desktop.Tests.Balance;

/// <summary>The lab's probe on a world of its own with a stand-in inventory and hero, stepped frame by frame.</summary>
public sealed class TheRunProbeCountsWhatTheRunDid
{
    private readonly World _world;
    private readonly Counts _inventory = new();
    private readonly IslandResult _result = new(5, 1);
    private readonly RunProbe _probe;
    private int _frame;

    public TheRunProbeCountsWhatTheRunDid()
    {
        _world = new World(new ManualTimeSource(), 1);
        // Registered through a static service, so each test's constructor puts its own inventory
        // in place before the probe is built.
        ObservableService<IInventory>.Register(_inventory);
        _probe = new RunProbe(_world, _result, () => "Wander", 5);
    }

    [Fact]
    public void Coins_picked_up_are_earned_coins_paid_are_spent_and_the_islands_own_start_is_neither()
    {
        // The first frame's 10 coins are the starting amount. Then +5 and +2 make 7 earned, -10
        // makes 10 spent, and 7 coins remain.
        SetCoins(10);
        Frame();
        SetCoins(15);
        Frame();
        SetCoins(5);
        Frame();
        SetCoins(7);
        Frame();
        _probe.Sample();

        var s = Assert.Single(_result.Samples);
        Assert.Equal((7, 7L, 10L), (s.Coins, s.Earned, s.Spent));
    }

    [Fact]
    public void A_minute_without_progress_is_one_stall_that_lasts_until_progress_comes()
    {
        Frame();
        // This coin is seen on the second frame, about 0.03 s in, and starts the minute. After 59
        // more seconds there is no stall yet; after 61 there is one, dated back to the coin.
        SetCoins(1);
        Frame();
        Seconds(59);
        Assert.Empty(_result.Stalls);

        Seconds(2);
        var stall = Assert.Single(_result.Stalls);
        Assert.Equal("Wander", stall.Goal);
        Assert.InRange(stall.FromSeconds, 0f, 0.05f);

        Seconds(30);
        // The meat is seen at about 91.05 s, which closes the stall. The 30 seconds after it are
        // too short for a second one.
        _inventory.PiecesOfMeat.Value = 1;
        Frame();
        Seconds(30);
        stall = Assert.Single(_result.Stalls);
        Assert.InRange(stall.ToSeconds, 90f, 91.1f);
    }

    [Fact]
    public void A_purchase_is_progress_and_a_death_is_kept_where_the_hero_fell()
    {
        var hero = new SceneObject("hero").AddComponent<StandInHero>();
        hero.Transform.Position = new Vector3(3, 0, -4);
        ObservableService<IPlayer>.Register(hero);
        Frame();
        // The test lasts 100 seconds in all, but the purchase in the middle splits them into two
        // stretches under a minute.
        Seconds(50);
        _probe.DesignEvent("building_upgrade", new Dictionary<string, object> { ["id"] = "l1_weapon", ["level"] = 2 }, false);
        _probe.DesignEvent("player_death", new Dictionary<string, object> { ["killer_spawner"] = "l1_enemies" }, false);
        Seconds(50);

        Assert.Empty(_result.Stalls);
        // The expected time is copied from the result itself, so this checks the building and
        // level, not the moment.
        Assert.Equal(new Purchase(_result.Purchases[0].Seconds, "l1_weapon", 2), Assert.Single(_result.Purchases));
        var death = Assert.Single(_result.Deaths);
        // The map position is the hero's X and Z; the height is left out.
        Assert.Equal((3f, -4f, "l1_enemies"), (death.X, death.Z, death.Killer));
    }

    [Fact]
    public void A_boss_that_keeps_losing_health_is_progress_and_one_left_untouched_for_a_minute_is_a_stall()
    {
        // The fight of the last island: a few blows, then a trip to the bonfire and back with
        // nothing picked up, again and again.
        var obj = new SceneObject("boss");
        var boss = obj.AddComponent<Qorra.Creatures.Boss.ModelBoss>();
        _world.Add(obj);
        boss.health = 1300;
        Frame();
        // Four trips take 160 seconds, but a blow lands every 40, so no gap reaches a minute. The
        // boss ends at 1300 - 800 = 500 health, still alive for the untouched 61 seconds that
        // follow.
        for (var trip = 0; trip < 4; trip++)
        {
            Seconds(40);
            boss.health -= 200;
        }

        Assert.Empty(_result.Stalls);

        Seconds(61);
        Assert.Single(_result.Stalls);
    }

    [Fact]
    public void Reading_the_counters_after_each_frame_allocates_nothing()
    {
        SetCoins(3);
        // A first frame before the measurement keeps one-time allocations out of the count.
        Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // The remainder climbs from 0 to 6 and drops back to 0, so the probe meets both
            // earning and spending.
            _inventory.Coins.Value = i % 7;
            // Called directly instead of through Frame, so what the world's step allocates isn't
            // counted.
            _probe.AfterFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_error_line_is_a_problem_told_once()
    {
        // The probe is itself a log sink: a repeated error text is kept once, and the warning is
        // not kept.
        _world.Log.AddSink(_probe);
        _world.Log.Error("PREFS: could not write");
        _world.Log.Error("PREFS: could not write");
        _world.Log.Warning("a warning is not a fault");

        var problem = Assert.Single(_result.Problems);
        Assert.Equal(("error", "PREFS: could not write"), (problem.Kind, problem.Text));
    }

    private void SetCoins(int coins)
    {
        _inventory.Coins.Value = coins;
        // The play audit compares the counters with their stored copies.
        _world.Preferences.SetInt("coins", coins);
    }

    private void Frame()
    {
        // The world steps first so the probe reads the state the frame left behind. On every 60th
        // frame the per-second call comes after the per-frame one.
        _world.Step(Program.FrameSeconds);
        _frame++;
        _probe.AfterFrame();
        if (_frame % 60 == 0)
        {
            _probe.EverySecond();
        }
    }

    private void Seconds(int seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            Frame();
        }
    }

    private sealed class Counts : IInventory
    {
        public ObservableData<int> Coins { get; } = new(0);

        public ObservableData<int> Followers { get; } = new(0);

        public ObservableData<int> PiecesOfMeat { get; } = new(0);

        public ObservableData<int> PlayerStackFollowers { get; } = new(0);

        public ObservableData<int> PlayerStackMeat { get; } = new(0);

        public ObservableText CoinsLabel { get; } = new("");

        /// <summary>
        /// Refuses every payment, so the coins change only when a test sets them.
        /// </summary>
        public bool TryPay(int amount) => false;
    }

    /// <summary>
    /// Gives the probe an IPlayer with a position; the empty methods mean that nothing but the test
    /// moves or hurts it.
    /// </summary>
    private sealed class StandInHero : Component, IPlayer
    {
        public CameraState CameraState { get; } = new();

        public void DoUpdate()
        {
        }

        public void Heal(int amount, bool shine)
        {
        }

        public void Damage(int damage, Qorra.Creatures.Enemy.IEnemy enemy)
        {
        }

        public void Signal(JoystickState signal)
        {
        }
    }
}
