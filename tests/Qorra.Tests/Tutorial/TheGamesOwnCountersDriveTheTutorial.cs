/*
 * Checks that changes in the inventory and in the combat system reach the tutorial without the
 * test emitting any event. The models are created in the fixture's world before Start adds the
 * tutorial, and the label then tells whether a change completed the step.
 */
using Qorra.CombatSystem;
using Qorra.Inventory;
using Qorra.Tutorial;
using static Qorra.Tests.Tutorial.TutorialFixture;

namespace Qorra.Tests.Tutorial;

/// <summary>The inventory and the combat system report to the tutorial through its registration.</summary>
public class TheGamesOwnCountersDriveTheTutorial
{
    [Fact]
    public void Coins_reaching_the_steps_amount_complete_it_and_fewer_do_not()
    {
        var f = new TutorialFixture();
        var inventory = f.World.CreateObject("Inventory").AddComponent<ModelInventory>();
        f.Start(Step("Collect 10 coins", TutorialEventType.CollectCoins, 10), Step("next", TutorialEventType.PlayerDead));

        inventory.Coins.Value = 9;
        Assert.Equal("Collect 10 coins", f.Label);
        inventory.Coins.Value = 10;

        Assert.Equal("next", f.Label);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(41)]
    [InlineData(47)]
    public void A_heal_to_full_health_completes_a_full_health_step_whatever_the_maximum(int maxHealth)
    {
        var f = new TutorialFixture();
        var combat = f.World.CreateObject("Combat").AddComponent<ModelCombatSystem>();
        f.World.Step(1f / 60f);
        combat.SetMaxHealth(maxHealth);
        combat.Heal(int.MaxValue);
        // Leaves room for a heal that falls short: at 41 the damage is 20, so health goes to 21,
        // and healing 1 gives 22.
        combat.ApplyDamage(maxHealth / 2);
        f.Start(Step("Heal at the bonfire", TutorialEventType.HealthRestored, 1), Step("next", TutorialEventType.PlayerDead));

        combat.Heal(1);
        Assert.Equal("Heal at the bonfire", f.Label);
        // The heal has to stop at the maximum: adding int.MaxValue to a positive health would
        // overflow.
        combat.Heal(int.MaxValue);

        Assert.Equal("next", f.Label);
    }
}
