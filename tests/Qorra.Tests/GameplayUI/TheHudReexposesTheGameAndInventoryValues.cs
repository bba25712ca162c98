/*
 * Checks that the HUD view model hands out the observables of the inventory and the game model
 * themselves, found by name, and not copies. A view bound through the HUD thus hears the inventory
 * directly, and a value written through it lands in the game model.
 */
using Qorra.Tests.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.GameplayUI;

public class TheHudReexposesTheGameAndInventoryValues
{
    [Fact]
    public void Binding_the_coin_label_yields_the_inventorys_own_observable()
    {
        var f = new FlowFixture();
        IViewModel hud = f.Hud;

        var label = hud.GetObservableReference<string>("CoinsLabel");
        var seen = new List<string>();
        // Bound before the write, so the one entry in the list is the change itself.
        label!.Bind(seen.Add);
        f.Inventory.CoinsLabel.Value = "12";

        Assert.Same(f.Inventory.CoinsLabel, label);
        Assert.Equal(new[] { "12" }, seen);
    }

    [Fact]
    public void Anchors_set_through_the_hud_land_in_the_game_model()
    {
        var f = new FlowFixture();
        IViewModel hud = f.Hud;
        var anchor = f.World.CreateObject("SoulIcon");

        // The scene object is written by name through the HUD and read back from the game model,
        // which shows that the path works for writing too.
        hud.GetObservableData<Engine.Scene.SceneObject>("SoulCounter")!.Value = anchor;

        Assert.Same(anchor, f.Game.SoulCounter.Value);
        Assert.Same(f.Game.LevelCounter, hud.GetObservableData<Engine.Scene.SceneObject>("LevelCounter"));
        Assert.Same(f.Game.LevelProgressLabel, hud.GetObservableData<string>("LevelProgressLabel"));
        // Visible is the exception among these: it belongs to the HUD itself.
        Assert.Same(f.Hud.Visible, hud.GetObservableData<bool>("Visible"));
    }

    [Fact]
    public void The_hud_registers_itself_and_survives_scene_loads()
    {
        var f = new FlowFixture();

        Assert.Same(f.Hud, ObservableService<Qorra.GameplayUI.IGameplayUI>.Observable.Instance);
        Assert.True(f.Hud.SceneObject.SurvivesSceneLoads);
    }
}
