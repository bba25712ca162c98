/*
 * Checks the report read from a world that holds a running converter and a building still locked
 * behind it. Entries are looked up by id, and only the converter carries a load.
 */
using Qorra.Building;

namespace Qorra.Tests.Building;

public class TheBuildingReportListsEveryBuildingWithItsLoad
{
    [Fact]
    public void Hidden_buildings_and_converter_loads_are_listed()
    {
        var f = new ConverterFixture();
        var gated = BuildingWorld.Make<TestBuilding>("vault", 0, 10);
        gated.building.parent = f.Converter;
        // The converter stands at level 1, so asking for level 2 keeps the vault locked and
        // hidden.
        gated.building.parentLevel = 2;
        f.W.Add(gated);
        f.Start();
        f.Meat = 3;
        f.Visit();
        f.W.Run(1.05f);

        var report = BuildingReport.Read(f.W.World);

        var vault = Assert.Single(report, e => (string?)e["id"] == "vault");
        Assert.Equal((0, "SBuildingLocked"), ((int)vault["level"]!, (string?)vault["state"]));
        Assert.False(vault.ContainsKey("load"));
        var mill = Assert.Single(report, e => (string?)e["id"] == "mill");
        Assert.Equal((1, "SBuildingActive", 3), ((int)mill["level"]!, (string?)mill["state"], (int)mill["load"]!));
    }
}
