/*
 * Checks when a building becomes visible and which state its machine reaches, given its stored
 * level, its initial level and the level of its parent. The tests make detached buildings, set
 * parent, parentLevel and refreshDelay, and only then add them, because joining the world already
 * runs them through their first states. A parent passes a refresh down to its children, and a
 * closed child checks its gate again after its own refreshDelay. Time moves only through Run or
 * Step, and Applied counts how often a level was applied, which exposes a state entered twice.
 */
using Engine.Services;
using Qorra.Building;

namespace Qorra.Tests.Building;

public class BuildingsOpenWhenTheirParentReachesItsLevel
{
    [Fact]
    public void A_building_without_gate_or_stored_level_is_visible_at_level_zero()
    {
        var w = new BuildingWorld();
        var b = BuildingWorld.Make<TestBuilding>("hut", 0, 50);
        w.Add(b);
        w.Run(0.1f);

        Assert.True(b.SceneObject.ActiveInHierarchy);
        Assert.True(b.Fsm!.CompareState<SBuildingReady>());
        Assert.Equal(0, b.Level);
        Assert.Equal("BUILD", b.UI!.LabelUpgradeType.Value);
        // Only the locked state's entry applied the level.
        Assert.Equal(1, b.Applied);
    }

    [Fact]
    public void A_stored_level_passes_locked_ready_and_active_at_creation_applying_the_level_twice()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("hut", 3);
        var w = new BuildingWorld(store);
        var b = BuildingWorld.Make<TestBuilding>("hut", 1, 50, 60, 70, 80);
        // No frame is run after this, so the whole passage from locked to active has to happen
        // inside Add. The stored 3 wins over the initial level 1.
        w.Add(b);

        Assert.Equal(3, b.Level);
        Assert.True(b.Fsm!.CompareState<SBuildingActive>());
        Assert.True(b.SceneObject.ActiveInHierarchy);
        // One 3 comes from entering the locked state and one from entering the active state; the
        // ready state in between applies nothing.
        Assert.Equal(new[] { 3, 3 }, b.AppliedLevels);
        Assert.Equal("UPGRADE", b.UI!.LabelUpgradeType.Value);
    }

    [Fact]
    public void A_child_waits_hidden_until_the_delay_after_its_parent_reaches_the_level()
    {
        var (w, parent, child) = ATowerWaitingForItsGatesSecondLevel();
        Assert.False(child.SceneObject.ActiveSelf);
        Assert.True(child.Fsm!.CompareState<SBuildingLocked>());

        parent.Upgrade();
        w.Run(1.35f);
        Assert.Equal(2, parent.Level);
        // The delay is 0.5 s from the moment the gate reaches level 2. Here 0.4 s have passed
        // since the check above, which is too early, and the next 0.2 s bring it to at least 0.6
        // s. This holds only if the upgrade ends less than 0.1 s before the 1.35 s are over, so a
        // change to the upgrade's length needs new numbers here.
        w.Run(0.4f);
        Assert.False(child.SceneObject.ActiveSelf);
        w.Run(0.2f);
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.True(child.Fsm.CompareState<SBuildingReady>());
    }

    [Fact]
    public void A_child_destroyed_while_its_re_check_is_pending_does_nothing_when_it_falls_due()
    {
        var (w, parent, child) = ATowerWaitingForItsGatesSecondLevel();
        parent.Upgrade();
        w.Run(1.35f);
        Assert.Equal(2, parent.Level);
        var applied = child.Applied;

        // The level goes (a win) with the re-check still due; the store is wiped as a win does.
        w.World.Destroy(child.SceneObject);
        // Three frames let the destruction go through while the re-check, due 0.5 s after the
        // upgrade, is still pending. The full second after the wipe then carries the clock past
        // it.
        w.Run(0.05f);
        w.Store.DeleteAll();
        w.Run(1f);

        Assert.True(child.Fsm!.CompareState<SBuildingLocked>());
        Assert.Equal(applied, child.Applied);
        // A re-check that still ran could write the child's level back into the wiped store, and
        // the key would show it.
        Assert.False(w.Store.HasKey("tower"));
        Assert.Empty(w.Log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_made_before_or_after_its_parent_opens_once_the_parent_has_loaded_its_level(bool childFirst)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("gate", 1);
        var w = new BuildingWorld(store);
        var parent = BuildingWorld.Make<TestBuilding>("gate", 0, 100, 200);
        var child = BuildingWorld.Make<TestBuilding>("tower", 0, 10);
        // parentLevel keeps its default, which a gate at level 1 satisfies and a gate at level 0
        // does not.
        child.building.parent = parent;
        child.refreshDelay = 0.5f;
        if (childFirst)
        {
            w.Add(child, parent);
        }
        else
        {
            w.Add(parent, child);
        }

        // Made after its parent, the child reads the loaded level at once; made before, it waits
        // for the refresh its parent sends on entering its states.
        Assert.Equal(!childFirst, child.SceneObject.ActiveSelf);
        w.Run(0.6f);
        Assert.True(child.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Many_refreshes_before_the_gate_opens_bring_the_child_into_play_once()
    {
        var store = new MemoryPreferenceStore();
        // With a stored level of 1 the child ends in the active state once its gate opens, so a
        // repeated entry would show up in Applied.
        store.SetInt("tower", 1);
        var w = new BuildingWorld(store);
        var parent = BuildingWorld.Make<TestBuilding>("gate", 0, 100);
        var child = BuildingWorld.Make<TestBuilding>("tower", 0, 10, 20);
        child.building.parent = parent;
        child.refreshDelay = 0.5f;
        w.Add(parent, child);
        Assert.Equal(1, child.Applied);

        // Writing the preference raises the level without coins or building time. The ten
        // refreshes that follow take ten frames, about 0.17 s, so they are all sent before the
        // first re-check falls due at 0.5 s.
        parent.LevelPref.Value = 1;
        for (var i = 0; i < 10; i++)
        {
            parent.Refresh();
            w.World.Step(BuildingWorld.Frame);
        }

        w.Run(1f);
        Assert.True(child.Fsm!.CompareState<SBuildingActive>());
        // Locked entry, then one active entry: the later re-checks found the machine already moved on.
        Assert.Equal(2, child.Applied);
    }

    [Fact]
    public void Refresh_reaches_grandchildren_in_the_order_they_were_made()
    {
        var w = new BuildingWorld();
        var root = BuildingWorld.Make<TestBuilding>("a", 0, 1);
        var first = BuildingWorld.Make<TestBuilding>("b", 0, 1);
        var second = BuildingWorld.Make<TestBuilding>("c", 0, 1);
        var grandchild = BuildingWorld.Make<TestBuilding>("d", 0, 1);
        first.building.parent = root;
        first.building.parentLevel = 0;
        second.building.parent = root;
        second.building.parentLevel = 0;
        grandchild.building.parent = first;
        grandchild.building.parentLevel = 0;
        w.Add(root, first, second, grandchild);
        var order = new List<string>();
        foreach (var b in new[] { root, first, second, grandchild })
        {
            var name = b.building.id;
            // A refresh sets the label of the building it reaches, so the label's notifications
            // give the order of the visits. The expected list holds one entry per building, so it
            // also relies on Bind not reporting the current value at once.
            b.UI!.LabelUpgradeType.Bind(_ => order.Add(name));
        }

        root.Refresh();

        // The walk goes depth first: "d" is a child of "b" and comes before "c", the sibling of
        // "b".
        Assert.Equal(new[] { "a", "b", "d", "c" }, order);
    }

    [Fact]
    public void A_parent_loop_in_the_content_does_not_recurse_for_ever()
    {
        var w = new BuildingWorld();
        var a = BuildingWorld.Make<TestBuilding>("a", 0, 1);
        var b = BuildingWorld.Make<TestBuilding>("b", 0, 1);
        // Both gates ask for level 0, so neither building keeps the other closed and the refresh
        // can travel round the loop. Endless recursion would overflow the stack and end the whole
        // test process instead of failing one assertion.
        a.building.parent = b;
        a.building.parentLevel = 0;
        b.building.parent = a;
        b.building.parentLevel = 0;
        w.Add(a, b);

        a.Refresh();
        w.Run(0.1f);

        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
    }

    /// <summary>A gate at level 1 with the coins for its next, and a tower that opens at the gate's level 2, half a second after; a second played.</summary>
    private static (BuildingWorld World, TestBuilding Parent, TestBuilding Child) ATowerWaitingForItsGatesSecondLevel()
    {
        var w = new BuildingWorld();
        // Exactly the second cost, the price of going from level 1 to level 2.
        w.Inventory.Coins.Value = 100;
        var parent = BuildingWorld.Make<TestBuilding>("gate", 1, 50, 100);
        var child = BuildingWorld.Make<TestBuilding>("tower", 0, 10);
        child.building.parent = parent;
        child.building.parentLevel = 2;
        child.refreshDelay = 0.5f;
        w.Add(parent, child);
        // Longer than the child's delay of 0.5 s, so a child still hidden after it is held back by
        // its gate and not by a pending re-check.
        w.Run(1f);
        return (w, parent, child);
    }
}
