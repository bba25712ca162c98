using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Qorra.Building;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.Bot.Tests;

/// <summary>
/// A building's zone ends the visit on any other contact, and the hero's followers trot after him
/// into every zone he steps in: the zones' layer must not meet the followers' layer, or the panel
/// he came for vanishes as his crowd catches up. Play of the shipped first island.
/// </summary>
public sealed class TheHerosFollowersDoNotEndHisVisitToABuilding
{
    private GameRun? _run;

    [Fact]
    public void A_follower_walking_into_and_out_of_the_forges_zone_leaves_the_hero_visiting()
    {
        _run = new GameRun(3, withBot: false);
        var run = _run;
        Assert.True(run.RunUntil(() => run.Game.CurrentStateName == "SGamePlay" && ObservableService<IPlayer>.Observable.Instance != null, 5f));
        var forge = Building(run, "l1_weapon");
        var zone = ZoneOf(forge);
        Assert.NotNull(zone);
        var middle = zone!.Bounds.Center;
        var hero = ((Component)ObservableService<IPlayer>.Observable.Instance!).SceneObject;

        hero.Transform.Position = new Vector3(middle.X, 0.05f, middle.Z);
        run.RunUntil(() => false, 0.3f);
        Assert.True(forge.IsVisit.Value, "the hero standing in the zone should be visiting");

        // A figure on the followers' layer, shaped and weighted like one, walked through the zone.
        var follower = run.World.CreateObject("Follower");
        follower.Layer = run.World.Content.GetTemplate("Follower").Layer;
        follower.AddComponent<CapsuleCollider>();
        follower.AddComponent<RigidBody>();
        follower.Transform.Position = new Vector3(middle.X + 4f, 0.05f, middle.Z);
        run.RunUntil(() => false, 0.1f);
        follower.Transform.Position = new Vector3(middle.X + 0.8f, 0.05f, middle.Z);
        run.RunUntil(() => false, 0.2f);
        Assert.True(forge.IsVisit.Value, "a follower coming in ended the visit");
        follower.Transform.Position = new Vector3(middle.X + 4f, 0.05f, middle.Z);
        run.RunUntil(() => false, 0.2f);
        Assert.True(forge.IsVisit.Value, "a follower going out ended the visit");
    }

    private static ModelBuilding Building(GameRun run, string id)
    {
        var buildings = new List<ModelBuilding>();
        run.World.FindAll(buildings, includeInactive: true);
        return buildings.Single(b => b.building.id == id);
    }

    private static Collider? ZoneOf(ModelBuilding b) =>
        b.GetComponentInChildren<ZuntCommon.Controls.ZTriggerObserver>(includeInactive: true)?.GetComponent<Collider>();
}
