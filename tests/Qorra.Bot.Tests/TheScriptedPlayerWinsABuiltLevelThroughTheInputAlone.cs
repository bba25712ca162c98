using Engine.Diagnostics;
using Qorra.Building;

namespace Qorra.Bot.Tests;

public sealed class TheScriptedPlayerWinsABuiltLevelThroughTheInputAlone : IDisposable
{
    private GameRun? _run;

    [Theory]
    [InlineData(11)]
    [InlineData(12345)]
    public void It_fights_carries_converts_collects_buys_the_forge_and_walks_through_the_gate(int seed)
    {
        _run = new GameRun(seed, content: Arena.Install);
        var run = _run;

        var won = run.RunUntil(() => run.Game.Level.Value == 1, seconds: 8 * 60);

        Assert.True(won, Describe(run));
        Assert.True(run.Log.Contains(LogLevel.Info, "BOT: seed " + seed));
        Assert.True(run.Log.Contains(LogLevel.Info, "Next level 1"));
        Assert.Empty(run.Log.Errors);
        Assert.True(run.Bot.ButtonTaps >= 1);
        Assert.True(run.Bot.GoalsTaken[(int)BotGoalKind.Deliver] >= 1);
    }

    private static string Describe(GameRun run)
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

    public void Dispose() => _run?.Dispose();
}
