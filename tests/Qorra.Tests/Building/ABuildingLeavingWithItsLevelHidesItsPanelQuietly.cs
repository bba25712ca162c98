/*
 * Puts a trigger zone under a building, lets both settle for 0.2 s and destroys the building,
 * which takes the zone with it. Afterwards the log must hold no error and the panel, still
 * reachable through the building, must be hidden.
 */
using Engine.Physics;
using Qorra.Building;
using ZuntCommon.Controls;

namespace Qorra.Tests.Building;

public sealed class ABuildingLeavingWithItsLevelHidesItsPanelQuietly
{
    [Fact]
    public void The_zones_goodbye_while_the_level_is_destroyed_logs_no_error()
    {
        var w = new BuildingWorld();
        var b = BuildingWorld.Make<TestBuilding>("hut", 1, 10, 20);
        var zone = new Engine.Scene.SceneObject("Zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        zone.AddComponent<ZTriggerObserver>();
        zone.Transform.SetParent(b.Transform);
        w.Add(b);
        w.Run(0.2f);

        b.SceneObject.Destroy();
        w.Run(0.3f);

        Assert.Empty(w.Log.Errors);
        Assert.False(b.UI!.Visible.Value);
    }
}
