/*
 * Checks the catching of a minion: what a success changes, when a catch is refused, and how a
 * touch leads to one. MinionInPlay brings a minion to idle, the state in which it can be caught.
 * Most tests call Loot directly; the last sends trigger signals, which make the minion offer
 * itself to a looter, who calls Loot in turn. Results are read from the scene's inventory,
 * spawner, follower group and event recorders, with no frame needed after the catch.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Services;
using Qorra.Creatures.Minion;
using Qorra.Tutorial;
using ZuntCommon.Controls;
using ZuntCommon.Utils.Looting;

namespace Qorra.Tests.Creatures;

public sealed class CatchingAMinionMakesItAFollowerOnce : IDisposable
{
    private readonly CreatureScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private ModelMinion MinionInPlay(Vector3 at)
    {
        var minion = _scene.Minion();
        minion.Init(at, _scene.Spawner);
        Assert.True(_scene.RunUntil(() => minion.Fsm!.CompareState<SMinionIdle>(), 1f));
        return minion;
    }

    [Fact]
    public void A_catch_raises_followers_by_one_and_reports_it_once_everywhere()
    {
        var at = new Vector3(2, 0, 3);
        var minion = MinionInPlay(at);
        // Two is below the scene's default limit of 5, so the catch is allowed, and a start above
        // zero tells adding one from setting one.
        _scene.Inventory.Followers.Value = 2;

        minion.Loot(new Looter());

        Assert.Equal(3, _scene.Inventory.Followers.Value);
        Assert.Same(minion, Assert.Single(_scene.Spawner.Removed));
        Assert.False(minion.SceneObject.ActiveSelf);
        Assert.True(minion.Fsm!.CompareState<SMinionPooled>());
        Assert.False(minion.Cc!.Enabled);
        // The follower group receives the place where the minion was caught.
        Assert.Equal(at, Assert.Single(_scene.FollowGroup.spawnTransform));
        Assert.Equal(new[] { HapticImpulse.Medium }, _scene.Haptics.Played);
        var tutorial = Assert.Single(_scene.Tutorial.Events);
        Assert.Equal(TutorialEventType.LootMinion, tutorial.Type);
        Assert.Equal(0f, tutorial.Arg);
        Assert.Null(tutorial.Target);
        var loot = Assert.Single(_scene.Analytics.Events);
        Assert.Equal("loot_dino", loot.Name);
        // This is the ID the scene gave its fake spawner, so the event names the minion's spawner
        // and not the minion.
        Assert.Equal("spawner_7", Assert.Single(loot.Args!).Value);
        Assert.Equal("id", loot.Args!.Keys.Single());
    }

    /// <summary>
    /// The second row starts above the limit: a count of 7 against 5 must be refused as well, and
    /// must not be cut down to 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    public void A_catch_at_the_follower_limit_is_refused_without_a_trace(int followers, int limit)
    {
        var minion = MinionInPlay(Vector3.Zero);
        _scene.Inventory.Followers.Value = followers;
        _scene.Inventory.PlayerStackFollowers.Value = limit;

        minion.Loot(new Looter());

        Assert.Equal(followers, _scene.Inventory.Followers.Value);
        Assert.Empty(_scene.Spawner.Removed);
        // A refused minion stays active and idle, so it can still be caught once there is room.
        Assert.True(minion.SceneObject.ActiveSelf);
        Assert.True(minion.Fsm!.CompareState<SMinionIdle>());
        Assert.Empty(_scene.FollowGroup.spawnTransform);
        Assert.Empty(_scene.Haptics.Played);
        Assert.Empty(_scene.Tutorial.Events);
        Assert.Empty(_scene.Analytics.Events);
    }

    [Fact]
    public void A_second_touch_after_the_catch_and_a_touch_while_growing_in_are_refused()
    {
        var minion = MinionInPlay(Vector3.Zero);
        minion.Loot(new Looter());
        // The first catch has already pooled the minion and switched it off, so this one must not
        // count.
        minion.Loot(new Looter());
        Assert.Equal(1, _scene.Inventory.Followers.Value);
        Assert.Single(_scene.Spawner.Removed);

        // Brings the caught minion back as a pool would. No frame runs after Init, so the next
        // touch meets it at the very start of its grow-in.
        minion.SceneObject.SetActive(true);
        minion.Init(new Vector3(1, 0, 1), _scene.Spawner);
        minion.Loot(new Looter());

        Assert.Equal(1, _scene.Inventory.Followers.Value);
        // The one event is from the first catch; neither refused touch reported anything.
        Assert.Single(_scene.Analytics.Events);
        Assert.True(minion.Fsm!.CompareState<SMinionSpawn>());
    }

    [Fact]
    public void A_touch_offers_the_minion_to_the_looter_on_the_touching_object_and_a_left_signal_to_nobody()
    {
        var minion = MinionInPlay(Vector3.Zero);
        var hero = new SceneObject("Toucher");
        var collider = hero.AddComponent<SphereCollider>();
        // The looter sits on the same object as the collider, which is how the minion gets from
        // the touch to the looter.
        var looter = hero.AddComponent<LooterComponent>();
        var bystander = new SceneObject("Rock").AddComponent<SphereCollider>();

        // A signal may carry no collider, or, as in the next line, one whose object has no looter.
        // Both must pass without an offer or an error.
        minion.Signal(new SignalTrigger("catch", null));
        minion.Signal(new SignalTrigger("catch", bystander));
        Assert.Empty(looter.Offered);

        minion.Signal(new SignalTrigger("catch", collider));

        Assert.Same(minion, Assert.Single(looter.Offered));
        // The looter took the offer by calling Loot, so the touch ended in a real catch.
        Assert.Equal(1, _scene.Inventory.Followers.Value);
    }

    /// <summary>
    /// Takes whatever it is offered. Tests that call Loot themselves pass it only as the catching
    /// party.
    /// </summary>
    private sealed class Looter : ILooter
    {
        public void Signal(ILootable signal) => signal.Loot(this);
    }

    public sealed class LooterComponent : Component, ILooter
    {
        public List<ILootable> Offered { get; } = new();

        public void Signal(ILootable signal)
        {
            // Noted before Loot is called, so an offer is on record even if the catch is then
            // refused.
            Offered.Add(signal);
            signal.Loot(this);
        }
    }
}
