using System.Numerics;
using Qorra.Building;
using Qorra.Building.Converter;
using Qorra.Building.Tile;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Levels;

/// <summary>
/// The shipped first island: a building that turns ready or active while the hero already stands in
/// its zone behaves as if he had just walked in: the panel shows and a converter takes his load.
/// </summary>
public sealed class ABuildingThatOpensUnderTheHerosFeetGreetsHimAsIfHeHadJustCome
{
    [Fact]
    public void The_smokehouse_built_from_inside_its_zone_takes_the_meat_he_carries()
    {
        var game = new ShippedGame(0);
        var converter = game.Building<ModelConverterMeat>("MeatConverter");
        var inventory = ObservableService<IInventory>.Observable.Instance!;
        inventory.PiecesOfMeat.Value = 5;
        StandIn(game, converter);
        Assert.True(converter.IsVisit.Value);
        Assert.Equal("SBuildingReady", converter.StateName);

        converter.Upgrade();
        Stay(game, converter, 1.5f);
        Assert.Equal("SBuildingActive", converter.StateName);
        Stay(game, converter, 1.5f);

        // Delivered one second after the build; at half a unit a second at most one is burnt since.
        Assert.Equal(0, inventory.PiecesOfMeat.Value);
        Assert.InRange(converter.State.Value.OriginAmount + converter.InFlight, 4, 5);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_corral_that_opens_with_its_bridge_shows_its_panel_to_the_hero_already_standing_there()
    {
        var game = new ShippedGame(0);
        var corral = game.Building<ModelConverterDinosaur>("DinoConverter");
        var bridge = game.Building<ModelTile>("Bridge");
        Assert.Equal("SBuildingLocked", corral.StateName);
        StandIn(game, corral);

        bridge.LevelPref.Value = 1;
        bridge.Refresh();
        Stay(game, corral, 2f);

        Assert.Equal("SBuildingReady", corral.StateName);
        Assert.True(corral.IsVisit.Value);
        Assert.True(corral.UI!.Visible.Value);
        Assert.Empty(game.Log.Errors);
    }

    private static Vector3 ZoneOf(ModelBuilding building) =>
        building.GetComponentInChildren<ZTriggerObserver>(includeInactive: true)!.Transform.Position + new Vector3(0f, 0.05f, 0f);

    private static void StandIn(ShippedGame game, ModelBuilding building) => Stay(game, building, 0.5f);

    // The hero is held on the zone's centre: nothing (a brute's shove) takes him out of it.
    private static void Stay(ShippedGame game, ModelBuilding building, float seconds)
    {
        var hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        var at = ZoneOf(building);
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            hero.SceneObject.Transform.Position = at;
            game.World.Step(ShippedGame.Frame);
        }
    }
}
