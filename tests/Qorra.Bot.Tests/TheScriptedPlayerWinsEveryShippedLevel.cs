using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Engine.Services;
using Qorra.Game;
using ZuntCommon.Controls;

namespace Qorra.Bot.Tests;

/// <summary>
/// Each level of the first scene, played by the scripted player from a store that starts at that
/// level, is won within its bound of game time (15 minutes for the first, 20 for the others), with
/// no error in the log and every second's audit clean. A level that has no gate yet (nothing that
/// sends "win" when walked into) is skipped.
/// </summary>
public sealed class TheScriptedPlayerWinsEveryShippedLevel
{
    [SkippableTheory]
    [InlineData(0, 15)]
    [InlineData(1, 20)]
    [InlineData(2, 20)]
    public void The_level_is_won_within_its_bound(int level, int minutes)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Level", level);
        var run = new GameRun(100 + level, store);
        var levels = run.Game.levels;
        Skip.If(level >= levels.Length, $"The first scene has {levels.Length} level(s).");
        var template = levels[level].Load(run.World);
        Skip.IfNot(HasGate(template), $"{template.Name} has no gate that sends \"win\" yet.");
        var problems = new List<string>();

        var won = run.RunUntil(() => run.Game.Level.Value == level + 1, minutes * 60f, () => PlayAudit.Check(run.World, problems));

        Assert.True(won, TheScriptedPlayerWinsABuiltLevelThroughTheInputAlone.Describe(run));
        Assert.Empty(run.Log.Errors);
        Assert.Empty(problems);
    }

    private static bool HasGate(SceneObject template)
    {
        var emitters = new List<ZSignalEmitter<string>>();
        template.GetComponentsInChildren(emitters, includeInactive: true);
        foreach (var e in emitters)
        {
            var key = e.GetType().GetField("key")?.GetValue(e) as string;
            if (key == "win" && e.GetComponent<Collider>() is { isTrigger: true })
            {
                return true;
            }
        }

        return false;
    }
}
