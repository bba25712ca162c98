using Engine.Diagnostics;
using Qorra.Building;

namespace Qorra.Bot.Tests;

/// <summary>
/// The practice level, played by the scripted player alone, must be won within 8 minutes of game
/// time (it takes about one); every second the counters, stacks and building levels must agree
/// with what is kept.
/// </summary>
public sealed class TheScriptedPlayerWinsABuiltLevelThroughTheInputAlone
{
    private GameRun? _run;

    [Theory]
    [InlineData(11)]
    [InlineData(12345)]
    [InlineData(-7)]
    [InlineData(7)]
    [InlineData(99)]
    public void It_fights_carries_converts_collects_buys_the_forge_and_walks_through_the_gate(int seed)
    {
        _run = new GameRun(seed, content: c => PracticeLevel.Install(c));
        var run = _run;
        var problems = new List<string>();

        var smokehouseLoaded = false;
        var won = run.RunUntil(() => run.Game.Level.Value == 1, seconds: 8 * 60, everySecond: () =>
        {
            PlayAudit.Check(run.World, problems);
            smokehouseLoaded |= SmokehouseHoldsMeat(run);
        });

        Assert.True(won, Describe(run));
        Assert.Empty(problems);
        Assert.True(run.Log.Contains(LogLevel.Info, "BOT: seed " + seed));
        Assert.True(run.Log.Contains(LogLevel.Info, "Next level 1"));
        Assert.Empty(run.Log.Errors);
        Assert.True(run.Bot.ButtonTaps >= 1);
        // The meat reaches the smokehouse on a delivery walk or on the way through its zone, as the
        // seed has it; either way the smokehouse must have held some.
        Assert.True(smokehouseLoaded, Describe(run));
        Assert.True(run.Bot.GoalsTaken[(int)BotGoalKind.Collect] >= 1);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        float WinTime(int seed)
        {
            var run = new GameRun(seed, content: c => PracticeLevel.Install(c));
            Assert.True(run.RunUntil(() => run.Game.Level.Value == 1, seconds: 8 * 60));
            return run.Seconds;
        }

        Assert.Equal(WinTime(5), WinTime(5));
    }

    private static bool SmokehouseHoldsMeat(GameRun run)
    {
        foreach (var entry in BuildingReport.Read(run.World))
        {
            if (entry.TryGetValue("load", out var load) && Convert.ToInt64(load, System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                return true;
            }
        }

        return false;
    }

    internal static string Describe(GameRun run)
    {
        var buildings = new System.Text.StringBuilder();
        foreach (var entry in BuildingReport.Read(run.World))
        {
            buildings.Append(entry["id"]).Append('=').Append(entry["level"]).Append(' ');
        }

        var inv = run.Inventory;
        return $"t={run.Seconds:0}s goal={run.Bot.Goal} taps={run.Bot.ButtonTaps} coins={inv?.Coins.Value} meat={inv?.PiecesOfMeat.Value} {buildings}"
            + " goals=" + string.Join(",", run.Bot.GoalsTaken)
            + " log: " + string.Join(" | ", run.Log.Entries.TakeLast(8).Select(e => e.Message));
    }
}
