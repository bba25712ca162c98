/*
 * Checks the player's combat model: how damage, healing and a changed maximum alter health, the
 * health fraction, the log and the tutorial signals. Make builds a fresh world holding one combat
 * component at full health, with a sink that records what the world logs. Each test then changes
 * the model and reads back Health, HealthPercent, the log entries or the recorded events.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using Qorra.CombatSystem;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.CombatSystem;

public class CombatSystemAppliesDefenceAndClampsHealth
{
    private sealed class RecordingTutorial : ITutorial
    {
        public List<TutorialEvent> Events { get; } = new();

        public ObservableData<int> TutorialProgress { get; } = new(0);

        public void Emit(TutorialEvent signal) => Events.Add(signal);
    }

    private static (ModelCombatSystem Combat, CaptureLogSink Log) Make(int maxHealth)
    {
        var world = new World(new ManualTimeSource(), 1);
        var log = new CaptureLogSink();
        world.Log.AddSink(log);
        var combat = world.CreateObject("combat").AddComponent<ModelCombatSystem>();
        combat.SetMaxHealth(maxHealth);
        // The heal is capped at the maximum, so it has to follow SetMaxHealth to leave the model
        // exactly full.
        combat.Heal(int.MaxValue);
        return (combat, log);
    }

    /// <summary>
    /// Halves round to the even neighbour: 5 / 2 = 2.5 takes 2, while 7 / 2 = 3.5 takes 4. A blow
    /// of 250 is still logged as 250 taken, though health stops at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 7, 7, 93)]
    [InlineData(2f, 5, 2, 98)]
    [InlineData(2f, 7, 4, 96)]
    [InlineData(1f, 250, 250, 0)]
    public void Damage_is_divided_by_defence_rounded_to_even_and_never_below_zero(float defense, int damage, int taken, int expectedHealth)
    {
        var (combat, log) = Make(100);
        combat.SetDefense(defense);
        // Drops whatever the setup logged, because the whole list is compared in order below.
        log.Clear();

        combat.ApplyDamage(damage);

        Assert.Equal(expectedHealth, combat.Health);
        Assert.Equal(expectedHealth / 100f, combat.HealthPercent.Value, 5);
        Assert.Equal(new[] { "Damage " + damage, "Damage to Player " + taken }, log.Entries.Select(e => e.Message));
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
    }

    [Fact]
    public void The_damage_lines_go_at_the_level_the_content_sets()
    {
        var (combat, log) = Make(100);
        combat.damageLogLevel = LogLevel.Debug;
        log.Clear();

        combat.ApplyDamage(7);

        Assert.Equal(new[] { new CaptureLogSink.Entry(LogLevel.Debug, "Damage 7"), new CaptureLogSink.Entry(LogLevel.Debug, "Damage to Player 7") }, log.Entries);
    }

    [Fact]
    public void A_heal_at_full_health_changes_nothing_and_tells_the_tutorial_nothing()
    {
        var (combat, _) = Make(100);
        var tutorial = new RecordingTutorial();
        // Registered after Make, so the heal that fills the model cannot land in Events.
        ObservableService<ITutorial>.Register(tutorial);

        Assert.False(combat.Heal(10));
        Assert.Empty(tutorial.Events);

        combat.ApplyDamage(40);
        Assert.True(combat.Heal(int.MaxValue));
        Assert.Equal(100, combat.Health);
        var e = Assert.Single(tutorial.Events);
        Assert.Equal(TutorialEventType.HealthRestored, e.Type);
        // Arg is 1 here, not the 40 points restored.
        Assert.Equal(1f, e.Arg);
    }

    [Theory]
    [InlineData(41)]
    [InlineData(47)]
    [InlineData(55)]
    [InlineData(1000)]
    public void Full_health_reads_exactly_one(int maxHealth)
    {
        var (combat, _) = Make(maxHealth);

        // There is no tolerance, so a fraction that rounds to just under 1 at full health fails.
        Assert.Equal(1f, combat.HealthPercent.Value);
    }

    [Fact]
    public void A_new_maximum_recomputes_the_fraction_without_clamping_health()
    {
        var (combat, _) = Make(100);
        combat.ApplyDamage(50);

        // Health stays at 50 and only the fraction moves, from 50 / 100 to 50 / 200 = 0.25.
        combat.SetMaxHealth(200);

        Assert.Equal(50, combat.Health);
        Assert.Equal(0.25f, combat.HealthPercent.Value);
    }
}
