/*
 * Checks that each kind of store hands the row of its level to the combat service or the
 * inventory, and that it words the gain of the next upgrade. A case saves a level under the
 * building's id, makes the store with its rows, adds it to the world and then reads the recorded
 * combat calls or the inventory limits. Level 1 uses the first row, so the gain is the next row
 * minus the current one. At the last row the gain is empty, and at level zero it is the whole
 * first row.
 */
using Engine.Rendering;
using Engine.Scene;
using Engine.Services;
using Qorra.Building;
using Qorra.Building.Stats;
using Qorra.CombatSystem;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Building;

public class StoresApplyTheRowOfTheirLevelAndWordTheNextGain
{
    private readonly RecordingCombat _combat = new();

    /// <summary>
    /// The id must be the one later given to the store, since the saved level is looked up by it.
    /// The recorder is registered before a store is added, so the calls made on entry are caught.
    /// </summary>
    private BuildingWorld MakeWorld(string id, int storedLevel)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(id, storedLevel);
        var w = new BuildingWorld(store);
        ObservableService<ICombatSystem>.Register(_combat);
        return w;
    }

    private static SceneObject Prefab(string name) => new(name);

    [Theory]
    [InlineData(1, "damage 10", "weapon Club", "+5 <sprite name=club>")]
    [InlineData(2, "damage 15", "weapon Axe", "+10 <sprite name=club>")]
    [InlineData(3, "damage 25", "weapon Hammer", "")]
    public void The_weapon_store_sets_damage_and_weapon(int level, string damage, string weapon, string benefit)
    {
        var w = MakeWorld("weapon", level);
        // The 1 is only the starting level. The saved level takes its place, which is why the case
        // with level 2 applies the second row.
        var s = BuildingWorld.Make<ModelStoreWeapon>("weapon", 1, 10, 20, 30);
        s.damageLevels = new()
        {
            new AttackLevel { value = 10, prefab = Prefab("Club") },
            new AttackLevel { value = 15, prefab = Prefab("Axe") },
            new AttackLevel { value = 25, prefab = Prefab("Hammer") },
        };
        var cheers = 0;
        // Bound before the store is added, because the cheers come while it enters its states.
        s.TriggerCheer.Bind(_ => cheers++);
        w.Add(s);

        // Applied on the locked entry and again on the active entry.
        Assert.Equal(new[] { damage, weapon, damage, weapon }, _combat.Calls);
        Assert.Equal(2, cheers);
        // From level 1 the gain is 15 - 10 = 5, and from level 2 it is 25 - 15 = 10. Level 3 has
        // no row after it, so the text is empty. Being short of money does not change the wording.
        Assert.Equal(benefit, s.UpgradeBenefit(false));
        Assert.Equal(benefit, s.UpgradeBenefit(true));
    }

    [Theory]
    [InlineData(1.2f, 1.5f, "+0.3 <sprite name=helm>")]
    [InlineData(1f, 2f, "+1 <sprite name=helm>")]
    [InlineData(1f, 1.25f, "+0.25 <sprite name=helm>")]
    public void The_armour_store_prints_the_float_gain_in_short_general_form(float first, float second, string benefit)
    {
        // As floats, 1.5 - 1.2 gives slightly less than 0.3, so the expected "+0.3" holds only if
        // the text is rounded. Whole gains carry no decimals, as in "+1".
        var w = MakeWorld("armor", 1);
        var s = BuildingWorld.Make<ModelStoreArmor>("armor", 1, 10, 10);
        s.defenseLevels = new()
        {
            new DefenceLevel { value = first, prefab = Prefab("Leather") },
            new DefenceLevel { value = second, prefab = Prefab("Plate") },
        };
        w.Add(s);

        Assert.Equal(benefit, s.UpgradeBenefit(false));
        Assert.Equal(new[] { "defense " + first.ToString(System.Globalization.CultureInfo.InvariantCulture), "armor Leather" }, _combat.Calls.Take(2));
    }

    [Theory]
    [InlineData(1, true, "+50 <sprite name=heart>")]
    [InlineData(2, false, "")]
    public void The_health_store_sets_health_material_and_bar_and_says_whether_it_can_grow(int level, bool canGrow, string benefit)
    {
        var w = MakeWorld("bonfire", level);
        var s = BuildingWorld.Make<ModelStoreHealth>("bonfire", 1, 10, 10);
        s.bonfireLevels = new[]
        {
            new BonfireLevel { maxHealth = 100, healingSpeed = 5, material = new Material { name = "Wood" }, hpBar = Prefab("BarA") },
            new BonfireLevel { maxHealth = 150, healingSpeed = 8, material = new Material { name = "Iron" }, hpBar = Prefab("BarB") },
        };
        w.Add(s);

        var row = level == 1 ? new[] { "max health 100", "material Wood", "health bar BarA" } : new[] { "max health 150", "material Iron", "health bar BarB" };
        // One application makes three calls. Skipping the first three leaves the second
        // application, which must be exactly one full row.
        Assert.Equal(row, _combat.Calls.Skip(3));
        // With two rows, level 1 can still grow and level 2 cannot.
        Assert.Equal(canGrow, s.TriggerActive.Value);
        Assert.Equal(benefit, s.UpgradeBenefit(false));
    }

    [Fact]
    public void The_meat_stack_limit_applies_at_scene_start_even_while_the_store_is_hidden()
    {
        var w = MakeWorld("meatstack", 1);
        var gate = BuildingWorld.Make<TestBuilding>("gate", 0, 10);
        var s = BuildingWorld.Make<ModelStoreStackMeat>("meatstack", 1, 10, 10);
        s.stackLevels = new[] { 5, 8 };
        // The gate stands at level 0, so the store below it starts hidden. Its limit must still
        // reach the inventory, or the hero would play without it until the gate is built.
        s.building.parent = gate;
        w.Add(gate, s);

        Assert.False(s.SceneObject.ActiveSelf);
        Assert.Equal(5, w.Inventory.PlayerStackMeat.Value);
        Assert.Equal("+3 <sprite name=human>", s.UpgradeBenefit(false));

        // The larder counts meat: with its icon set, the gain says so.
        s.iconName = "meat";
        Assert.Equal("+3 <sprite name=meat>", s.UpgradeBenefit(false));
    }

    [Fact]
    public void The_follower_stack_limit_follows_each_upgrade()
    {
        var w = MakeWorld("souls", 1);
        w.Inventory.Coins.Value = 100;
        var s = BuildingWorld.Make<ModelStoreStackFollower>("souls", 1, 10, 10, 10);
        s.stackLevels = new[] { 5, 7, 12 };
        w.Add(s);
        Assert.Equal((5, "+2 <sprite name=human>"), (w.Inventory.PlayerStackFollowers.Value, s.UpgradeBenefit(false)));

        s.Upgrade();
        w.Run(1.4f);

        // The upgrade moves from the row with 5 to the row with 7, and the next gain becomes 12 -
        // 7 = 5.
        Assert.Equal((7, "+5 <sprite name=human>"), (w.Inventory.PlayerStackFollowers.Value, s.UpgradeBenefit(false)));
        // The follower store must leave the meat limit as it was.
        Assert.Equal(999, w.Inventory.PlayerStackMeat.Value);
    }

    [Fact]
    public void A_store_at_level_zero_applies_nothing_and_words_its_first_row_whole()
    {
        var w = MakeWorld("weapon", 0);
        var s = BuildingWorld.Make<ModelStoreWeapon>("weapon", 0, 10, 10);
        s.damageLevels = new() { new AttackLevel { value = 10 }, new AttackLevel { value = 15 } };
        w.Add(s);

        // Level zero has no row, so nothing may reach the combat service even though rows are
        // filled in.
        Assert.Empty(_combat.Calls);
        Assert.Equal("+10 <sprite name=club>", s.UpgradeBenefit(false));
    }
}
