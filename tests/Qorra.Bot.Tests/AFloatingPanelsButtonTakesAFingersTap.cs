/*
 * Buys the forge's next level in a practice level with one finger tap and no scripted player. The
 * hero is set down in the forge's zone with the coins, which brings up its panel, and the tap
 * lands where the panel's button is drawn.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Qorra.Building;
using Qorra.Player;
using ZuntCommon.Controls;
using ZuntCommon.Core.MVVM;

namespace Qorra.Bot.Tests;

public sealed class AFloatingPanelsButtonTakesAFingersTap
{
    private readonly GameRun _run = new(3, content: c => PracticeLevel.Install(c), withBot: false);

    [Fact]
    public void A_tap_where_the_forges_button_is_drawn_pays_for_its_next_level()
    {
        var input = new ManualInputBackend();
        _run.World.Input.Backend = input;
        _run.RunUntil(() => _run.Game.CurrentStateName == "SGamePlay", 2f);
        var forge = FindBuilding("arena_forge");
        var hero = (Engine.Scene.Component)ObservableService<IPlayer>.Observable.Instance!;
        // Exactly the price, so a balance of 0 at the end means one payment with nothing left
        // over.
        _run.Inventory!.Coins.Value = PracticeLevel.ForgePrice;
        hero.Transform.Position = forge.SceneObject.Find("BuildingZone")!.Transform.Position + new Vector3(0, 0.05f, 0);
        // A condition that never holds just steps the world for the whole time.
        _run.RunUntil(() => false, 0.5f);
        Assert.True(forge.UI!.Visible.Value);

        var button = forge.UI.SceneObject.Find("Card/ButtonFlag/Button")!;
        var spot = button.GetComponent<UIRectangle>()!.ScreenRect.Center;
        // The button's own graphic must be what the raycast hits, not something drawn over it.
        Assert.Same(button.GetComponent<Graphic>(), _run.World.Input.RaycastUI(spot));
        input.Tap(spot);
        _run.RunUntil(() => false, 1.5f);

        Assert.Equal(0, _run.Inventory.Coins.Value);
        Assert.Equal(2, forge.Level);
        Assert.Empty(_run.Log.Errors);
    }

    private ModelBuilding FindBuilding(string id)
    {
        var all = new List<ModelBuilding>();
        _run.World.FindAll(all);
        return all.Find(b => b.building.id == id)!;
    }
}
