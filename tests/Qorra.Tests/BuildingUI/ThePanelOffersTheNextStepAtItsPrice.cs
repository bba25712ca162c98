/*
 * Checks what a panel offers for the next level: button image, price, benefit text, bounce and
 * visibility. Make sets up a shop and its panel, and the cases call Refresh or send signals and
 * then read the panel's observable values. The price of the next step is the cost at the index of
 * the current level, so a shop at level 0 with costs 50 and 80 asks for 50. Buying runs through
 * the "btn_upgrade" signal and needs world time to finish.
 */
using Engine.Physics;
using Engine.Rendering;
using Qorra.BuildingUI;
using Qorra.Tests.Building;
using ZuntCommon.Controls;

namespace Qorra.Tests.BuildingUI;

public class ThePanelOffersTheNextStepAtItsPrice
{
    private static readonly Sprite Active = new() { name = "active" };
    private static readonly Sprite Inactive = new() { name = "inactive" };

    /// <summary>
    /// The costs follow the resource key, so a caller that gives costs has to name the key as well.
    /// </summary>
    private static (BuildingWorld World, TestBuilding Building, ModelBuildingUI Panel) Make(int coins, int level, string resourceKey = "coin", params int[] costs)
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = coins;
        var b = BuildingWorld.Make<TestBuilding>("shop", level, costs);
        var panel = b.SceneObject.GetComponentInChildren<ModelBuildingUI>()!;
        panel.btnActive = Active;
        panel.btnInactive = Inactive;
        panel.resourceKey = resourceKey;
        w.Add(b);
        return (w, b, panel);
    }

    /// <summary>
    /// 30 coins fall short of 50, and exactly 50 is enough. With "gem" as the key even 500 coins do
    /// not help, because the price is not in coins.
    /// </summary>
    [Theory]
    [InlineData(30, "coin", "inactive", false, "benefit (low)")]
    [InlineData(50, "coin", "active", true, "benefit")]
    [InlineData(500, "gem", "inactive", false, "benefit (low)")]
    public void The_button_is_drawn_active_and_the_price_shown_only_when_the_coins_cover_it(int coins, string key, string sprite, bool priceShown, string benefit)
    {
        var (_, _, panel) = Make(coins, 0, key, 50, 80);

        panel.Refresh();

        Assert.Equal("BUILD", panel.LabelUpgradeType.Value);
        Assert.Equal(sprite, panel.BtnUpgradeSprite.Value!.name);
        Assert.Equal(priceShown, panel.LabelUpgradeVisible.Value);
        Assert.True(panel.BtnUpgradeVisible.Value);
        Assert.Equal(benefit, panel.BenefitLabel.Value);
        Assert.Equal("50 <sprite name=" + key + ">", panel.UpgradeLabel.Value);
        // The title has two spaces before the icon, while the label above has one.
        Assert.Equal("50  <sprite name=" + key + ">", panel.LabelTitle.Value);
        Assert.True(panel.LabelTitleVisible.Value);
    }

    [Theory]
    [InlineData(30, 0, "coin")] // price hidden: too few coins
    [InlineData(50, 0, "coin")] // price shown
    [InlineData(500, 0, "gem")] // price hidden: not paid in coins
    [InlineData(500, 2, "coin")] // no next step: no price
    public void A_refresh_tells_the_price_and_its_text_once_each_with_what_they_end_as(int coins, int level, string key)
    {
        // Their binders switch the price's object on and off and set its text: told shown and then
        // hidden again, the price ran all its hooks twice on every refresh of a panel one could not pay.
        var (_, _, panel) = Make(coins, level, key, 50, 80);
        var shown = new List<bool>();
        var titles = new List<string>();
        // Bound after the panel is set up, so the lists show what the refresh below tells.
        panel.LabelUpgradeVisible.Bind(shown.Add);
        panel.LabelTitle.Bind(titles.Add);

        panel.Refresh();

        // Exactly one entry is allowed, equal to the final value. An entry that is corrected at
        // once would make the list longer.
        Assert.Equal(new[] { panel.LabelUpgradeVisible.Value }, shown);
        Assert.Equal(new[] { panel.LabelTitle.Value }, titles);
    }

    /// <summary>
    /// No images are assigned here, so the panel has to fall back on those named "btnInactive" and
    /// "btnActive".
    /// </summary>
    [Theory]
    [InlineData(10, "btnInactive")]
    [InlineData(50, "btnActive")]
    public void A_panel_without_button_images_uses_the_painted_ones(int coins, string sprite)
    {
        var w = new BuildingWorld();
        w.Inventory.Coins.Value = coins;
        var b = BuildingWorld.Make<TestBuilding>("shop", 0, 50);
        w.Add(b);

        b.UI!.Refresh();

        Assert.Equal(sprite, b.UI.BtnUpgradeSprite.Value!.name);
    }

    [Fact]
    public void The_button_still_asks_when_coins_are_short_and_the_building_refuses()
    {
        var (w, b, panel) = Make(30, 0, "coin", 50);

        panel.Signal("btn_upgrade");
        w.Run(1.5f);

        // The signal reaches the building, but 30 coins do not cover 50, so neither the level nor
        // the coins change.
        Assert.Equal((0, 30), (b.Level, w.Inventory.Coins.Value));
    }

    /// <summary>
    /// The coins are sufficient in all three cases. Only the last has both the right signal and a
    /// price in coins.
    /// </summary>
    [Theory]
    [InlineData("coin", "btn_other", 0)]
    [InlineData("gem", "btn_upgrade", 0)]
    [InlineData("coin", "btn_upgrade", 1)]
    public void Only_the_upgrade_button_of_a_coin_priced_panel_buys(string key, string signal, int level)
    {
        var (w, b, panel) = Make(100, 0, key, 50);

        panel.Signal(signal);
        w.Run(1.5f);

        Assert.Equal(level, b.Level);
    }

    [Fact]
    public void At_the_last_level_the_button_and_price_hide_and_the_last_texts_stay()
    {
        var (w, b, panel) = Make(500, 1, "coin", 50, 80);
        panel.Refresh();
        // At level 1 the next price is the second cost, 80.
        Assert.Equal("80 <sprite name=coin>", panel.UpgradeLabel.Value);

        b.Upgrade();
        w.Run(1.5f);

        Assert.Equal(2, b.Level);
        Assert.Equal("UPGRADE", panel.LabelUpgradeType.Value);
        Assert.False(panel.BtnUpgradeVisible.Value);
        Assert.False(panel.LabelUpgradeVisible.Value);
        // The title is emptied, while the upgrade and benefit labels below keep the texts of the
        // last offer.
        Assert.Equal("", panel.LabelTitle.Value);
        Assert.False(panel.LabelTitleVisible.Value);
        // With no next step the button image falls back to inactive, although there are coins
        // left.
        Assert.Equal("inactive", panel.BtnUpgradeSprite.Value!.name);
        Assert.Equal("80 <sprite name=coin>", panel.UpgradeLabel.Value);
        Assert.Equal("benefit", panel.BenefitLabel.Value);
    }

    [Fact]
    public void Only_the_panel_of_the_tutorials_target_bounces_its_button()
    {
        var w = new BuildingWorld();
        var target = BuildingWorld.Make<TestBuilding>("a", 0, 10);
        var other = BuildingWorld.Make<TestBuilding>("b", 0, 10);
        w.Add(target, other);

        ModelBuildingUI.BounceUpgrade(target.SceneObject);
        // The bounce is read after a refresh of both panels, so the one that is not the target is
        // given the chance to go wrong.
        target.UI!.Refresh();
        other.UI!.Refresh();
        Assert.True(target.UI.BtnUpgradeBounce.Value);
        Assert.False(other.UI.BtnUpgradeBounce.Value);

        // Null clears the target, and the next refresh stops the bounce.
        ModelBuildingUI.BounceUpgrade(null);
        target.UI.Refresh();
        Assert.False(target.UI.BtnUpgradeBounce.Value);
    }

    /// <summary>
    /// The target belongs to the current world. Making a second world makes that one current, with
    /// no target of its own, and switching back brings the first target into view again.
    /// </summary>
    [Fact]
    public void The_bounce_target_of_one_world_is_not_the_next_ones()
    {
        var first = new BuildingWorld();
        var target = BuildingWorld.Make<TestBuilding>("a", 0, 10);
        first.Add(target);
        ModelBuildingUI.BounceUpgrade(target.SceneObject);

        _ = new BuildingWorld();

        Assert.Null(ModelBuildingUI.BounceTarget);
        first.World.MakeCurrent();
        Assert.Same(target.SceneObject, ModelBuildingUI.BounceTarget);
    }

    [Theory]
    [InlineData("3/10", true)]
    [InlineData("", false)]
    public void The_subtitle_shows_only_while_it_has_text(string subtitle, bool visible)
    {
        var (_, _, panel) = Make(0, 1, "coin", 50, 80);
        // Sets some text first, so that the empty case is a real change from shown to hidden.
        panel.LabelSubtitle.Value = "x";

        panel.LabelSubtitle.Value = subtitle;

        Assert.Equal(visible, panel.LabelSubtitleVisible.Value);
    }

    [Fact]
    public void The_locked_state_clears_the_subtitle()
    {
        var w = new BuildingWorld();
        var parent = BuildingWorld.Make<TestBuilding>("p", 0, 10);
        var child = BuildingWorld.Make<TestBuilding>("c", 0, 10);
        // The parent is still at level 0, so the child enters its locked state when it is added.
        child.building.parent = parent;
        var panel = child.SceneObject.GetComponentInChildren<ModelBuildingUI>()!;
        // Set before the child enters the world, so there is a text for the locked state to clear.
        panel.LabelSubtitle.Value = "1/2";

        w.Add(parent, child);

        Assert.False(child.SceneObject.ActiveSelf);
        Assert.Equal("", panel.LabelSubtitle.Value);
        Assert.False(panel.LabelSubtitleVisible.Value);
    }

    [Fact]
    public void The_hero_entering_shows_the_panel_and_hides_tooltips_and_anything_else_hides_it()
    {
        var (w, b, panel) = Make(0, 1, "coin", 50, 80);
        var hero = w.World.CreateObject("Hero");
        hero.AddComponent<StandInHero>();
        var heroCollider = hero.AddComponent<SphereCollider>();
        var rock = w.World.CreateObject("Rock").AddComponent<SphereCollider>();

        // The signal is sent by hand in place of a physics contact; the collider tells the
        // building who is in the zone.
        b.Signal(new SignalTrigger("zone", heroCollider));
        Assert.True(b.IsVisit.Value);
        Assert.True(panel.Visible.Value);
        Assert.False(w.Game.TooltipsVisible.Value);

        // The rock has a collider but no hero component, so it ends the visit instead of starting
        // one.
        b.Signal(new SignalTrigger("zone", rock));
        Assert.False(b.IsVisit.Value);
        Assert.False(panel.Visible.Value);
        Assert.True(w.Game.TooltipsVisible.Value);

        // The hero enters again first, so the null signal that follows has an open panel to close.
        b.Signal(new SignalTrigger("zone", heroCollider));
        b.Signal(new SignalTrigger("zone", null));
        Assert.False(b.IsVisit.Value);
        Assert.False(panel.Visible.Value);
    }

    [Fact]
    public void The_panel_refreshes_again_a_tenth_of_a_second_after_it_shows()
    {
        var (w, b, panel) = Make(0, 1, "coin", 50, 80);
        var hero = w.World.CreateObject("Hero");
        hero.AddComponent<StandInHero>();
        b.Signal(new SignalTrigger("zone", hero.AddComponent<SphereCollider>()));
        // Without coins the next step at 80 cannot be paid, so the panel opens with the inactive
        // image.
        Assert.Equal("inactive", panel.BtnUpgradeSprite.Value!.name);

        // Coins that arrive just after the entry light the button within a tenth of a second.
        w.Inventory.Coins.Value = 80;
        // Runs a little past the tenth of a second, without any call to Refresh.
        w.Run(0.15f);

        Assert.Equal("active", panel.BtnUpgradeSprite.Value!.name);
    }
}
