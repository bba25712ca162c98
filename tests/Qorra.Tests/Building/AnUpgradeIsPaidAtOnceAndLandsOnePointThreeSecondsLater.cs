/*
 * Follows a building upgrade from the request to its landing. The request takes the coins, starts
 * the coin flight and the camera shot and gives a haptic pulse at once; the level, the stored
 * value, the effect and the analytics and tutorial events come about 1.3 s later. The tests run
 * simulated time to either side of these moments. The prices given to Make are indexed by the
 * current level, so a level 1 building with prices 100 and 200 pays 200 next.
 */
using Engine.Services;
using Qorra.Building;
using Qorra.Tutorial;

namespace Qorra.Tests.Building;

public class AnUpgradeIsPaidAtOnceAndLandsOnePointThreeSecondsLater
{
    /// <summary>
    /// 99 is one coin short, 100 pays exactly and 250 leaves 150, since the price at level 0 is
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(250, true)]
    public void Only_a_hero_who_can_pay_the_whole_price_starts_an_unlock(int coins, bool paid)
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = coins;
        var b = BuildingWorld.Make<TestBuilding>("forge", 0, 100, 200);
        w.Add(b);

        b.UI!.Signal("btn_upgrade");

        Assert.Equal(paid ? coins - 100 : coins, w.Inventory.Coins.Value);
        Assert.Equal(paid ? 1 : 0, w.Coins.Flights.Count);
        Assert.Equal(paid ? 1 : 0, w.Camera.Shots.Count);
        // Two seconds are well past the landing, so a refused request has had its chance to raise
        // the level wrongly.
        w.Run(2f);
        Assert.Equal(paid ? 1 : 0, b.Level);
        // Nothing is written for a refused request.
        Assert.Equal(paid ? 1 : -1, w.Store.GetInt("forge", -1));
        Assert.Equal(paid, b.Fsm!.CompareState<SBuildingActive>());
    }

    [Fact]
    public void The_unlock_runs_its_steps_in_order_and_raises_the_level_after_one_point_three_seconds()
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = 100;
        var b = BuildingWorld.Make<TestBuilding>("forge", 0, 100);
        b.cameraAnimDuration = 2.5f;
        w.Add(b);
        // One list for all the signals, so their order across different sources can be compared.
        // The bindings report later changes alone: no "level 0" appears for the starting value.
        var pulses = new List<string>();
        b.TriggerCheer.Bind(v => pulses.Add("cheer " + v));
        b.TriggerUnlock.Bind(v => pulses.Add("unlock " + v));
        b.TriggerUpgrade.Bind(v => pulses.Add("upgrade " + v));
        b.UnlockFx.Bind(v => pulses.Add("fx " + v));
        b.LevelPref.Bind(v => pulses.Add("level " + v));
        // Set-up may already have applied the level, so the count is compared with this value and
        // not with zero.
        var appliedBefore = b.Applied;

        b.Upgrade();

        Assert.Equal(0, w.Inventory.Coins.Value);
        Assert.Equal((100, b.Transform), w.Coins.Flights.Single());
        Assert.Equal((b.cameraState!, 2.5f), w.Camera.Shots.Single());
        Assert.Equal(new[] { "cheer True" }, pulses);
        Assert.Equal(new[] { HapticImpulse.Medium }, w.Haptics.Played);

        // Checks at 0.45 and 0.55 s enclose the unlock pulse, and those at 1.25 and 1.35 s enclose
        // the landing.
        w.Run(0.45f);
        Assert.Equal(new[] { "cheer True" }, pulses);
        w.Run(0.1f);
        Assert.Equal(new[] { "cheer True", "unlock True" }, pulses);

        w.Run(0.7f); // 1.25 s after the press
        Assert.Equal(0, b.Level);
        Assert.Empty(w.Tutorial.Buildings);
        w.Run(0.1f);
        // The level changes before the effect fires, so whoever listens to the effect already
        // finds the new level.
        Assert.Equal(new[] { "cheer True", "unlock True", "level 1", "fx True" }, pulses);
        Assert.Equal(1, b.Level);
        Assert.Equal(new[] { HapticImpulse.Medium, HapticImpulse.Light }, w.Haptics.Played);
        var upgrade = w.Tutorial.Buildings.Single();
        Assert.Equal((TutorialEventType.BuildingUpgrade, b.SceneObject), (upgrade.Type, upgrade.Target));
        var sent = w.Analytics.Events.Single();
        Assert.Equal("building_upgrade", sent.Name);
        Assert.Equal("forge", sent.Args!["id"]);
        Assert.Equal(1, sent.Args["level"]);
        // Entering the active state applies the new level once.
        Assert.Equal(appliedBefore + 1, b.Applied);
        Assert.True(b.Fsm!.CompareState<SBuildingActive>());
    }

    [Fact]
    public void A_later_upgrade_fires_the_upgrade_pulse_and_applies_the_level_before_the_effect()
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = 500;
        var b = BuildingWorld.Make<TestBuilding>("forge", 1, 100, 200);
        w.Add(b);
        var pulses = new List<string>();
        b.TriggerCheer.Bind(v => pulses.Add("cheer"));
        b.TriggerUnlock.Bind(v => pulses.Add("unlock"));
        b.TriggerUpgrade.Bind(v => pulses.Add("upgrade"));
        // Reads the last applied level at the moment the effect fires; if the effect came first,
        // it would record level 1.
        b.UnlockFx.Bind(v => pulses.Add("fx at level " + b.AppliedLevels[^1]));

        b.Upgrade();
        w.Run(1.4f);

        Assert.Equal(300, w.Inventory.Coins.Value);
        Assert.Equal(2, b.Level);
        Assert.Equal(new[] { "upgrade", "fx at level 2" }, pulses);
    }

    [Fact]
    public void Two_presses_within_the_wait_pay_and_raise_the_level_once()
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = 1000;
        var b = BuildingWorld.Make<TestBuilding>("forge", 1, 100, 200, 300);
        w.Add(b);

        b.Upgrade();
        w.Run(1.0f);
        b.Upgrade();
        // Two seconds after the first press but one after the second. Had the second press
        // restarted the wait, the level would still be 1; had it paid, 600 coins would be left
        // instead of 800.
        w.Run(1.0f);

        Assert.Equal(2, b.Level);
        Assert.Equal(800, w.Inventory.Coins.Value);
        Assert.Single(w.Analytics.Events);

        // Once the first has landed, the next press is a new request at the next price.
        b.Upgrade();
        w.Run(1.4f);
        // The third price, 300, is now due: 800 - 300 leaves 500.
        Assert.Equal(3, b.Level);
        Assert.Equal(500, w.Inventory.Coins.Value);
    }

    [Fact]
    public void After_the_last_upgrade_there_is_nothing_more_to_buy()
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = 1000;
        var b = BuildingWorld.Make<TestBuilding>("forge", 1, 100, 200);
        w.Add(b);

        b.Upgrade();
        w.Run(1.4f);
        // At level 2 both prices are used up, so there is no next upgrade and a further press must
        // cost nothing and start no flight.
        Assert.Null(b.NextUpgrade);
        Assert.False(b.CanUpgrade);

        b.Upgrade();
        w.Run(1.4f);
        Assert.Equal(2, b.Level);
        Assert.Equal(800, w.Inventory.Coins.Value);
        Assert.Single(w.Coins.Flights);
    }

    [Fact]
    public void A_payment_whose_building_left_with_its_level_raises_nothing_and_writes_nothing()
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = 100;
        var b = BuildingWorld.Make<TestBuilding>("forge", 0, 100);
        w.Add(b);

        b.Upgrade();
        // The building goes while its payment is still waiting to land. The store is wiped in
        // between, so a late write would show as the key coming back once the 1.3 s are over.
        w.World.Destroy(b.SceneObject);
        w.Run(0.2f);
        w.Store.DeleteAll();
        w.Run(1.4f);

        Assert.False(w.Store.HasKey("forge"));
        Assert.Empty(w.Analytics.Events);
        Assert.Empty(w.Tutorial.Buildings);
    }
}
