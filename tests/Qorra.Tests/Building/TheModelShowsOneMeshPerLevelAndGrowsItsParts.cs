/*
 * Checks which child objects of a building are active at level 1 and again after an upgrade to
 * level 2. Meshes match one level exactly, while parts need only a minimum level.
 */
using Engine.Scene;
using Qorra.Building;

namespace Qorra.Tests.Building;

public class TheModelShowsOneMeshPerLevelAndGrowsItsParts
{
    [Fact]
    public void Meshes_follow_the_exact_level_and_parts_stay_from_their_first_level_on()
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = 100;
        var b = BuildingWorld.Make<TestBuilding>("mill", 1, 10, 10);
        var meshes = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            meshes[i] = new SceneObject("Mesh" + i);
            meshes[i].AddComponent<ZBindMeshBuildingLevel>().level = i;
            meshes[i].Transform.SetParent(b.Transform);
        }

        var roof = new SceneObject("Roof");
        roof.AddComponent<ZBuildingPart>().minLevel = 1;
        roof.Transform.SetParent(b.Transform);
        var tower = new SceneObject("Tower");
        tower.AddComponent<ZBuildingPart>().minLevel = 2;
        tower.Transform.SetParent(b.Transform);
        w.Add(b);
        w.Run(0.05f);

        // In the order of Shown: the meshes for levels 0 to 2, then roof and tower. At level 1
        // only the middle mesh and the roof are on.
        Assert.Equal(new[] { false, true, false, true, false }, Shown());

        b.Upgrade();
        w.Run(1.4f);
        // The mesh of level 1 gives way to that of level 2, but the roof stays and the tower joins
        // it.
        Assert.Equal(new[] { false, false, true, true, true }, Shown());

        bool[] Shown() => new[] { meshes[0].ActiveSelf, meshes[1].ActiveSelf, meshes[2].ActiveSelf, roof.ActiveSelf, tower.ActiveSelf };
    }
}
