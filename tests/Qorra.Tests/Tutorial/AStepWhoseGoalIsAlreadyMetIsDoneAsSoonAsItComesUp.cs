/*
 * Checks which tutorial steps complete the moment they come up because the game state already
 * satisfies them. Scene joins a TutorialFixture with an inventory, a combat model and two
 * buildings in one world; a test changes that state, starts the steps and reads the label of the
 * step left showing. Building levels, coins, health and followers can satisfy a step at once,
 * while visits and deaths need a new event. Saved progress counts the steps still open, including
 * the one shown, so it falls by one for each step passed.
 */
using Engine.Scene;
using Engine.Services;
using Qorra.CombatSystem;
using Qorra.Inventory;
using Qorra.Tests.Building;
using Qorra.Tutorial;
using static Qorra.Tests.Tutorial.TutorialFixture;

namespace Qorra.Tests.Tutorial;

/// <summary>
/// A step can come up after the player has already done what it asks (bought its building, gathered
/// its coins, caught a minion): it is done at once instead of waiting for an event that has passed.
/// Steps whose goal is an arrival or a death still wait for the next one.
/// </summary>
public class AStepWhoseGoalIsAlreadyMetIsDoneAsSoonAsItComesUp
{
    private sealed class Scene
    {
        /// <summary>
        /// The fixture comes first because it owns the world the other objects are created in. A
        /// store passed in must already hold its values, as the restart test does with a built
        /// converter and saved progress.
        /// </summary>
        public Scene(MemoryPreferenceStore? store = null)
        {
            F = new TutorialFixture(store);
            Inventory = F.World.CreateObject("Inventory").AddComponent<ModelInventory>();
            Combat = F.World.CreateObject("Combat").AddComponent<ModelCombatSystem>();
            Converter = MakeBuilding("converter", 0);
            Weapon = MakeBuilding("weapon", 1);
            Spawner = F.World.CreateObject("spawner");
            F.World.Step(1f / 60f);
            Combat.SetMaxHealth(100);
            // Healing by the largest int fills health whatever the maximum is, so a test starts at
            // full health unless it applies damage.
            Combat.Heal(int.MaxValue);
        }

        public TutorialFixture F { get; }

        public ModelInventory Inventory { get; }

        public ModelCombatSystem Combat { get; }

        public TestBuilding Converter { get; }

        public TestBuilding Weapon { get; }

        public SceneObject Spawner { get; }

        /// <summary>
        /// The building is configured before it joins the world, so its component never runs there
        /// without its id and upgrades. The id is also the preference key of the level: the restart
        /// test stores 1 under "converter" to have it built. The weapon starts at level 1, which
        /// must not count as a purchase.
        /// </summary>
        private TestBuilding MakeBuilding(string id, int initialLevel)
        {
            var obj = new SceneObject(id);
            var b = obj.AddComponent<TestBuilding>();
            b.building.id = id;
            b.building.initialLevel = initialLevel;
            b.building.upgrades.Add(new Qorra.Building.UpgradeInfo { cost = 0 });
            b.building.upgrades.Add(new Qorra.Building.UpgradeInfo { cost = 10 });
            b.building.upgrades.Add(new Qorra.Building.UpgradeInfo { cost = 20 });
            F.World.Add(obj);
            return b;
        }

        /// <summary>Raises the building's level and reports it, as a finished purchase does.</summary>
        public void Buy(TestBuilding building)
        {
            // The level rises before the event goes out, so whatever handles the event reads the
            // new level. Tests also call this before the tutorial starts or during an unrelated
            // step, when the event completes nothing and only the level remains as evidence.
            building.LevelPref.Value++;
            F.TryEmit(TutorialEventType.BuildingUpgrade, building.SceneObject);
        }
    }

    [Fact]
    public void A_building_bought_while_an_earlier_step_was_shown_completes_its_own_step_when_it_comes_up()
    {
        var s = new Scene();
        s.F.Start(
            Step("Walk to the enemies", TutorialEventType.BuildingVisit, target: s.Spawner),
            Step("Build the meat converter", TutorialEventType.BuildingUpgrade, target: s.Converter.SceneObject),
            Step("Catch a minion", TutorialEventType.LootMinion));

        // The purchase lands while the first step is shown; its report is not for that step.
        s.Buy(s.Converter);
        Assert.Equal("Walk to the enemies", s.F.Label);
        // The visit completes step one; the converter's level is already 1 against an initial 0,
        // so step two completes within the same call and step three shows.
        s.F.Emit(TutorialEventType.BuildingVisit, s.Spawner);

        Assert.Equal("Catch a minion", s.F.Label);
        Assert.Equal(1, s.F.Store.GetInt(ModelTutorial.ProgressKey));
        // The two finished steps are reported with 3 and 2 steps open. The minion step is still
        // showing, so it has no entry yet.
        Assert.Equal(new[] { "tutorial_step step=3", "tutorial_step step=2" }, s.F.Analytics!.Events);
    }

    [Fact]
    public void Steps_met_in_a_row_all_complete_and_the_first_open_one_takes_the_next_event()
    {
        var s = new Scene();
        s.Buy(s.Converter);
        // 25 coins exceed the 10 asked for, so the first two of the four steps pass during the
        // start. The weapon still stands at its initial level 1, which holds the third step open.
        s.Inventory.Coins.Value = 25;
        s.F.Start(
            Step("Build the meat converter", TutorialEventType.BuildingUpgrade, target: s.Converter.SceneObject),
            Step("Collect 10 coins", TutorialEventType.CollectCoins, 10),
            Step("Upgrade your weapon", TutorialEventType.BuildingUpgrade, target: s.Weapon.SceneObject),
            Step("Catch a minion", TutorialEventType.LootMinion));

        Assert.Equal("Upgrade your weapon", s.F.Label);
        Assert.Same(s.Weapon.SceneObject, Qorra.BuildingUI.ModelBuildingUI.BounceTarget);
        Assert.Equal(2, s.F.Store.GetInt(ModelTutorial.ProgressKey));

        // The step shown is the one the tutorial is in: the next purchase moves it on once.
        s.Buy(s.Weapon);
        Assert.Equal("Catch a minion", s.F.Label);
        s.F.Emit(TutorialEventType.LootMinion);
        // The finished tutorial's object is checked for removal only after the world has run
        // another frame.
        s.F.World.Step(1f / 60f);
        Assert.True(s.F.Tutorial.SceneObject.IsDestroyed);
        // Cuts the number off each report: four steps give 4, 3, 2, 1 and a closing 0, so steps
        // passed at once are reported like the others.
        Assert.Equal(new[] { 4, 3, 2, 1, 0 }, s.F.Analytics!.Events.Select(e => int.Parse(e["tutorial_step step=".Length..], System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_second_step_on_one_building_waits_for_a_second_purchase()
    {
        var s = new Scene();
        // Raises the weapon from 1 to 2, which pays for the first step only. If the second step
        // merely compared the level with the initial one, it would pass as well; it has to wait
        // for the rise to 3.
        s.Buy(s.Weapon);
        s.F.Start(
            Step("Upgrade your weapon", TutorialEventType.BuildingUpgrade, target: s.Weapon.SceneObject),
            Step("Upgrade it again", TutorialEventType.BuildingUpgrade, target: s.Weapon.SceneObject),
            Step("Catch a minion", TutorialEventType.LootMinion));

        Assert.Equal("Upgrade it again", s.F.Label);
        s.Buy(s.Weapon);
        Assert.Equal("Catch a minion", s.F.Label);
    }

    [Fact]
    public void A_restart_on_a_step_whose_building_is_already_built_moves_past_it_after_the_start_wait()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("converter", 1);
        // Two of three steps open means the run resumes at the converter step, not at the walk.
        store.SetInt(ModelTutorial.ProgressKey, 2);
        var s = new Scene(store);

        s.F.Add(
            Step("Walk to the enemies", TutorialEventType.BuildingVisit),
            Step("Build the meat converter", TutorialEventType.BuildingUpgrade, target: s.Converter.SceneObject),
            Step("Catch a minion", TutorialEventType.LootMinion));
        Assert.Null(s.F.Label);
        // Just over the one-second start wait; the label stays null until then, and the check for
        // a met step comes with the first step shown.
        s.F.World.Step(1.01f);

        Assert.Equal("Catch a minion", s.F.Label);
        Assert.Equal(1, store.GetInt(ModelTutorial.ProgressKey));
    }

    /// <summary>What the player has already done when the step comes up, and whether the step is then done.</summary>
    [Theory]
    [InlineData("coins 10 of 10", true)]
    [InlineData("coins 12 of 10", true)]
    [InlineData("coins 9 of 10", false)]
    [InlineData("full health, heal step", true)]
    [InlineData("half health, heal step", false)]
    [InlineData("a follower led, catch step", true)]
    [InlineData("no follower, catch step", false)]
    [InlineData("other building bought, upgrade step", false)]
    [InlineData("some building bought, upgrade step without target", false)]
    [InlineData("hero in the zone, visit step", false)]
    public void Whether_a_step_is_done_at_once_depends_on_what_it_asks_for(string given, bool doneAtOnce)
    {
        var s = new Scene();
        TutorialStep step;
        // Each case prepares the state and the step for one row of the table. The default throws,
        // so a misspelled row fails loudly, and the compiler can see that step is assigned on
        // every path that goes on.
        switch (given)
        {
            case "coins 10 of 10":
            case "coins 12 of 10":
            case "coins 9 of 10":
                // The second word is the amount owned: "coins 12 of 10" gives 12, while the step
                // always asks for 10.
                s.Inventory.Coins.Value = int.Parse(given.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
                step = Step("Collect 10 coins", TutorialEventType.CollectCoins, 10);
                break;
            case "full health, heal step":
                step = Step("Heal at the bonfire", TutorialEventType.HealthRestored, 1);
                break;
            case "half health, heal step":
                // Takes 50 of the 100 health set up by Scene, leaving the heal step unmet.
                s.Combat.ApplyDamage(50);
                step = Step("Heal at the bonfire", TutorialEventType.HealthRestored, 1);
                break;
            case "a follower led, catch step":
                s.Inventory.Followers.Value = 1;
                step = Step("Catch a minion", TutorialEventType.LootMinion);
                break;
            case "no follower, catch step":
                step = Step("Catch a minion", TutorialEventType.LootMinion);
                break;
            case "other building bought, upgrade step":
                // Only the weapon's level moves; the step targets the converter, still at level 0.
                s.Buy(s.Weapon);
                step = Step("Build the meat converter", TutorialEventType.BuildingUpgrade, target: s.Converter.SceneObject);
                break;
            case "some building bought, upgrade step without target":
                // "Buy an upgrade" after others were bought asks for one more.
                s.Buy(s.Converter);
                step = Step("Buy an upgrade", TutorialEventType.BuildingUpgrade);
                break;
            case "hero in the zone, visit step":
                // A visit is an arrival; standing in the zone since before does not deliver anything.
                s.Converter.IsVisit.Value = true;
                step = Step("Bring the meat to the converter", TutorialEventType.BuildingVisit, target: s.Converter.SceneObject);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(given), given, null);
        }

        // The following step waits for a death, which is never met in advance. Its label therefore
        // shows exactly when the first step was done at once; otherwise the first step's own
        // message stays.
        s.F.Start(step, Step("next", TutorialEventType.PlayerDead));

        Assert.Equal(doneAtOnce ? "next" : step.message, s.F.Label);
    }
}
