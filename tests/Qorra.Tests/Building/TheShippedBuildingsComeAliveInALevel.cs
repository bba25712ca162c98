/*
 * Loads the real content folder and checks that its building templates work in a world with
 * services. Each case instantiates a template by name, runs a few frames so that states and
 * binders settle, and then inspects the panel, the card, the level models or the log. The names,
 * notes, heights and child paths expected here are those of the content, so a change there must be
 * matched here. The last case walks a hero through a whole purchase.
 */
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Qorra.Building;
using Qorra.BuildingUI;
using Qorra.CombatSystem;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Building;

/// <summary>The building templates of the content folder, placed in a world with the game's services.</summary>
public sealed class TheShippedBuildingsComeAliveInALevel
{
    private readonly BuildingWorld _w = new();

    /// <summary>
    /// The combat service is registered and the templates are loaded before any case instantiates
    /// one. xUnit makes a new instance for each case, so each gets its own world.
    /// </summary>
    public TheShippedBuildingsComeAliveInALevel()
    {
        ObservableService<ICombatSystem>.Register(new RecordingCombat());
        new ContentLoader(GameAssemblies.All).Load(ContentFolder(), _w.World);
    }

    private static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);

    [Theory]
    [InlineData("WeaponStore", "FORGE", "")]
    [InlineData("ArmorStore", "ARMOURY", "")]
    [InlineData("HealthStore", "BONFIRE", "")]
    [InlineData("MeatStackStore", "LARDER", "")]
    [InlineData("FollowerStackStore", "PEN", "")]
    [InlineData("EnemySpawner", "BRUTE DEN", "")]
    [InlineData("MinionSpawner", "MINION NEST", "")]
    [InlineData("BossSpawner", "BOSS LAIR", "Building it calls the boss!")]
    [InlineData("MeatConverter", "SMOKEHOUSE", "")]
    [InlineData("DinoConverter", "CORRAL", "")]
    [InlineData("IslandTile", "NEW GROUND", "")]
    public void Each_buildings_panel_names_it_and_the_boss_lair_says_that_building_it_calls_the_boss(string template, string name, string note)
    {
        var obj = _w.World.Instantiate(_w.World.Content.GetTemplate(template));
        _w.Run(0.2f);

        // The panel may be hidden while no hero is near, so inactive objects are searched too.
        var panel = obj.GetComponentInChildren<ModelBuildingUI>(includeInactive: true)!;
        Assert.Equal(name, panel.LabelName.Value);
        Assert.Equal(note, panel.LabelNote.Value);
    }

    [Theory]
    // The den as the islands place it, complete from the start: a short card with its name and line.
    [InlineData(1, 170f)]
    // A den still to buy keeps the full card for its price and button.
    [InlineData(0, 280f)]
    public void A_complete_buildings_card_is_short_and_still_holds_its_lines(int storedLevel, float height)
    {
        // Saved before the template is instantiated, since the building takes up its level as it
        // enters the world.
        _w.Store.SetInt("enemyspawner", storedLevel);
        var obj = _w.World.Instantiate(_w.World.Content.GetTemplate("EnemySpawner"));
        _w.Run(0.2f);

        var card = obj.Find("BuildingPanel/Card")!.GetComponent<Engine.UI.UIRectangle>()!;
        Assert.Equal(height, card.sizeDelta.Y);
        var complete = obj.Find("BuildingPanel/Card/Complete")!.GetComponent<Engine.UI.UIRectangle>()!;
        // Positions run downwards as negative numbers, so the lower edge is the negated offset
        // plus the height. A line at -100 that is 40 high would end at 140, inside a card of 170.
        Assert.True(-complete.anchoredPosition.Y + complete.sizeDelta.Y <= height, "the complete line fits inside the card");
        Assert.Empty(_w.Log.Errors);
    }

    [Theory]
    // The larder raises the meat the hero carries: its gain shows meat, not a follower.
    [InlineData("MeatStackStore", "meat")]
    [InlineData("FollowerStackStore", "human")]
    public void A_stack_stores_gain_shows_what_its_limit_counts(string template, string icon)
    {
        var obj = _w.World.Instantiate(_w.World.Content.GetTemplate(template));
        _w.Run(0.2f);

        var store = obj.GetComponent<Qorra.Building.Stats.ModelStoreStack>()!;
        // Only the end of the text is compared, so the amounts in the content can change freely.
        Assert.EndsWith("<sprite name=" + icon + ">", store.UpgradeBenefit(false), StringComparison.Ordinal);
    }

    /// <summary>
    /// The numbers are the levels the templates start with when nothing is saved: the stores are
    /// built, and the others still have to be bought.
    /// </summary>
    [Theory]
    [InlineData("WeaponStore", 1)]
    [InlineData("ArmorStore", 1)]
    [InlineData("HealthStore", 1)]
    [InlineData("MeatStackStore", 1)]
    [InlineData("FollowerStackStore", 1)]
    [InlineData("EnemySpawner", 0)]
    [InlineData("MinionSpawner", 0)]
    [InlineData("BossSpawner", 0)]
    [InlineData("MeatConverter", 0)]
    [InlineData("DinoConverter", 0)]
    [InlineData("IslandTile", 0)]
    public void Each_building_shows_the_model_of_its_level_and_binds_without_a_complaint(string template, int level)
    {
        var obj = _w.World.Instantiate(_w.World.Content.GetTemplate(template));
        _w.Run(0.2f);

        var b = obj.GetComponent<ModelBuilding>()!;
        Assert.Equal(level, b.Level);
        Assert.NotNull(b.UI);
        Assert.Empty(_w.Log.Errors);
        Assert.True(obj.Find("Level" + level)!.ActiveSelf);
        // The template must also hold a model for the next level, and that one has to be hidden.
        Assert.False(obj.Find("Level" + (level + 1))!.ActiveSelf);
        Assert.Equal(level == 0 ? "BUILD" : "UPGRADE", b.UI!.LabelUpgradeType.Value);
    }

    [Fact]
    public void The_hero_walking_into_a_zone_opens_the_panel_and_its_button_buys_the_building()
    {
        var obj = _w.World.Instantiate(_w.World.Content.GetTemplate("MeatConverter"));
        var hero = _w.World.CreateObject("Hero");
        // Layer, hero component, collider and body are put together so that the zone can notice
        // the hero and take it for one.
        hero.Layer = _w.World.Settings.LayerIndex("Player");
        hero.AddComponent<StandInHero>();
        hero.AddComponent<CapsuleCollider>();
        hero.AddComponent<RigidBody>().isKinematic = true;
        // Starts well away from the building, so the panel is first seen closed.
        hero.Transform.Position = new Vector3(0, 0, -10);
        _w.Run(0.2f);
        var b = obj.GetComponent<ModelBuilding>()!;
        var panel = b.UI!;
        Assert.False(panel.Visible.Value);

        // Moved straight onto the zone; the frames after it let the physics report the entry.
        hero.Transform.Position = obj.Find("BuildingZone")!.Transform.Position;
        _w.Run(0.2f);
        Assert.True(b.IsVisit.Value);
        Assert.True(panel.Visible.Value);
        Assert.True(obj.Find("BuildingZone/Glow")!.ActiveSelf);

        _w.Inventory.Coins.Value = 30;
        // Gives the open panel time to refresh with the new coins before the click.
        _w.Run(0.2f);
        var button = obj.Find("BuildingPanel/Card/ButtonFlag/Button")!.GetComponent<ZuntCommon.Controls.ZButtonFSM>()!;
        // Goes through the real button, so the wiring from the button to the panel and on to the
        // building is covered too.
        button.OnPointerClick(default!);
        _w.Run(1.5f);
        Assert.Equal(1, b.Level);
        // The purchase has built the converter, which now shows an empty load with room for ten.
        Assert.Equal("0/10", panel.LabelSubtitle.Value);

        hero.Transform.Position = new Vector3(0, 0, -10);
        _w.Run(0.2f);
        Assert.False(panel.Visible.Value);
    }
}
