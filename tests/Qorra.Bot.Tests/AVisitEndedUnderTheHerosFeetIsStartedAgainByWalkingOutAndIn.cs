using Engine.Physics;
using Qorra.Building;
using ZuntCommon.Controls;

namespace Qorra.Bot.Tests;

/// <summary>
/// A building's zone ends the hero's visit when anything else comes in or goes out, though he
/// still stands in it (a follower trotting after him through the zone did this on the first
/// island, and the scripted player stood at the dinosaur corral with the coins for it for two
/// hours). Only a fresh entry starts the visit again, so the scripted player walks out and back in.
/// </summary>
public sealed class AVisitEndedUnderTheHerosFeetIsStartedAgainByWalkingOutAndIn
{
    private GameRun? _run;

    [Theory]
    [InlineData(11)]
    [InlineData(4242)]
    public void The_forge_is_bought_after_its_visit_was_ended_with_the_hero_inside(int seed)
    {
        _run = new GameRun(seed, content: c => PracticeLevel.Install(c));
        var run = _run;
        Assert.True(run.RunUntil(() => run.Game.CurrentStateName == "SGamePlay" && run.Inventory != null, 5f));
        var forge = Forge(run);
        var zone = forge.GetComponentInChildren<ZTriggerObserver>()!;
        // A stranger's collider to leave the zone: what leaves is never said, only that something did.
        var stranger = new Engine.Scene.SceneObject("Stranger").AddComponent<BoxCollider>();
        run.Inventory!.Coins.Value = PracticeLevel.ForgePrice + 5;
        var ended = false;

        var bought = run.RunUntil(
            () =>
            {
                if (!ended && forge.IsVisit.Value)
                {
                    zone.OnTriggerExit(stranger);
                    ended = true;
                    Assert.False(forge.IsVisit.Value);
                }

                return forge.Level >= 2;
            },
            60f);

        Assert.True(ended, "the hero never reached the forge: " + TheScriptedPlayerWinsABuiltLevelThroughTheInputAlone.Describe(run));
        Assert.True(bought, TheScriptedPlayerWinsABuiltLevelThroughTheInputAlone.Describe(run));
        Assert.True(run.Bot.GoalsTaken[(int)BotGoalKind.StepOut] >= 1);
    }

    private static ModelBuilding Forge(GameRun run)
    {
        var buildings = new List<ModelBuilding>();
        run.World.FindAll(buildings, includeInactive: true);
        return buildings.Single(b => b.building.id == "arena_forge");
    }
}
