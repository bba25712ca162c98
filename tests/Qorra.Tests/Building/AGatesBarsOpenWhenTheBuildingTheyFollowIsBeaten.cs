/*
 * Sets up a lair and a gate whose bars and lock both follow the lair's level, then checks their
 * positions, scale and activity. Gate builds the scene at a chosen lair level and runs it briefly;
 * one test raises the level afterwards and watches the movement, the other starts with the level
 * already reached.
 */
using System.Numerics;
using Engine.Scene;
using Qorra.Building;

namespace Qorra.Tests.Building;

/// <summary>
/// A gate's bars and lock follow another building's level (the boss lair's): they open when it
/// reaches theirs, moving when that happens in play and at once when it had happened before.
/// </summary>
public class AGatesBarsOpenWhenTheBuildingTheyFollowIsBeaten
{
    /// <summary>
    /// Level 1 leaves the gate shut and level 2 opens it; neither part is given a level here, so
    /// both use their own default. The short run at the end gives the parts time to take up their
    /// first state.
    /// </summary>
    private static (BuildingWorld World, TestBuilding Lair, ZOpenAtLevel Bars, ZOpenAtLevel Lock) Gate(int lairLevel)
    {
        var w = new BuildingWorld();
        var lair = BuildingWorld.Make<TestBuilding>("lair", lairLevel, 10, 10);
        w.Add(lair);
        var gate = w.World.CreateObject("GateArch");
        var bars = w.World.CreateObject("Bars", gate.Transform).AddComponent<ZOpenAtLevel>();
        bars.building = lair;
        bars.openOffset = new Vector3(0f, 2.6f, 0f);
        // The offset is added to this starting place, so the open height is 0.1 + 2.6 = 2.7.
        bars.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var padlock = w.World.CreateObject("Lock", gate.Transform).AddComponent<ZOpenAtLevel>();
        padlock.building = lair;
        padlock.openOffset = new Vector3(0f, -1f, 0.4f);
        // A scale of 0 makes the lock shrink away as it drops, and the tests expect its object to
        // be inactive once open.
        padlock.openScale = 0f;
        w.Run(0.05f);
        return (w, lair, bars, padlock);
    }

    [Fact]
    public void The_lairs_level_reached_in_play_slides_the_bars_up_and_drops_the_lock_over_their_time()
    {
        var (w, lair, bars, padlock) = Gate(1);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), bars.Transform.LocalPosition);
        Assert.True(padlock.SceneObject.ActiveSelf);

        lair.LevelPref.Value = 2;
        w.Run(bars.seconds / 2f);
        var halfway = bars.Transform.LocalPosition.Y;
        // The bounds leave out both ends, 0.1 and 2.7, so neither bars that have not moved nor
        // bars that jumped open would pass.
        Assert.InRange(halfway, 0.2f, 2.69f);
        Assert.True(padlock.Transform.LocalScale.X < 1f);

        // With the half already run this makes one and a half times the duration, enough for the
        // movement to end.
        w.Run(bars.seconds);
        Assert.Equal(2.7f, bars.Transform.LocalPosition.Y, 3);
        Assert.False(padlock.SceneObject.ActiveSelf);

        // Later levels change nothing.
        lair.LevelPref.Value = 3;
        w.Run(0.2f);
        Assert.Equal(2.7f, bars.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_lair_beaten_before_the_gate_shows_finds_it_open_at_once()
    {
        var (_, _, bars, padlock) = Gate(2);

        Assert.True(bars.IsOpen);
        // No time is run after Gate returns, so its 0.05 s must be enough: the bars were placed
        // open and did not slide.
        Assert.Equal(2.7f, bars.Transform.LocalPosition.Y, 3);
        Assert.False(padlock.SceneObject.ActiveSelf);
    }
}
