/*
 * Checks that static services are kept apart per world. Creating a `World` makes it the current
 * one, and the static calls then work on that world's state. Each test leaves something in a first
 * world, creates a second and looks for leaks; some then return to the first to show that its
 * state was set aside and not erased.
 */
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils;
using ZuntCommon.Utils.Pooling;

namespace ZuntCommon.Tests.Core;

/// <summary>
/// The registry, the pools, the global task runner and the toast hook keep their static shape, but
/// what they hold belongs to the world that was current: the next world starts with none of it.
/// </summary>
public class ANewWorldStartsWithNoneOfTheLastOnesSharedState
{
    [Fact]
    public void The_registry_of_a_new_world_has_no_instance_and_tells_no_listener_of_the_world_before()
    {
        var first = new World(new ManualTimeSource(), 1);
        var told = new List<string?>();
        // Listens in the first world only, so it must hear "old" but not the registration made
        // after the switch.
        ObservableService<IService>.Observable.Listeners.Add(s => told.Add(s?.Name));
        ObservableService<IService>.Register(new Service("old"));

        _ = new World(new ManualTimeSource(), 2);
        // Registered under its own key, so the default entry read below must still be null.
        ObservableService<IService>.Register(new Service("new"), "other");

        Assert.Null(ObservableService<IService>.Observable.Instance);
        Assert.False(ObservableService<IService>.HasEntry("__never"));
        Assert.Equal(new[] { "old" }, told);
        // Switching back brings the first world's instance into view again, without the entry made
        // in the second.
        first.MakeCurrent();
        Assert.Equal("old", ObservableService<IService>.Observable.Instance!.Name);
        Assert.False(ObservableService<IService>.HasEntry("other"));
    }

    [Fact]
    public void A_pool_of_a_new_world_is_its_own_with_its_holder_and_copies_in_that_world()
    {
        var first = new World(new ManualTimeSource(), 1);
        var template = new SceneObject("Meat").AddComponent<Piece>();
        var old = PrefabPool<Piece>.Instance(template);
        old.Spawn();

        var second = new World(new ManualTimeSource(), 2);
        // The same template as before, yet the second world must give a new pool with its own
        // holder.
        var pool = PrefabPool<Piece>.Instance(template);
        var piece = pool.Spawn();

        Assert.NotSame(old, pool);
        Assert.Same(first, old.Holder.World);
        Assert.Same(second, pool.Holder.World);
        Assert.Same(second, piece.SceneObject.World);
        Assert.Equal(1, pool.ActiveCount);
        // Only the current world's pool is listed, although the first world's pool still exists.
        Assert.Single(PrefabPool<Piece>.Pools);
    }

    [Fact]
    public void Queues_without_a_host_run_on_the_runner_of_the_world_they_were_made_in()
    {
        var first = new World(new ManualTimeSource(), 1);
        var ran = new List<string>();
        // Without a host, the queue goes to the runner of the world current at this moment.
        EZ.Spawn().Call(() => ran.Add("first"));

        var second = new World(new ManualTimeSource(), 2);
        EZ.Spawn().Call(() => ran.Add("second"));
        second.Step(0.016f);

        Assert.Equal(new[] { "second" }, ran);
        Assert.NotNull(second.Find("EZRunner"));
        // The first world is stepped without being made current, and its waiting queue still runs
        // there.
        first.Step(0.016f);
        Assert.Equal(new[] { "second", "first" }, ran);
    }

    [Fact]
    public void A_toast_shown_in_a_new_world_reaches_none_of_the_listeners_of_the_world_before()
    {
        _ = new World(new ManualTimeSource(), 1);
        var heard = new List<string>();
        AlertMessage.action += m => heard.Add("old " + m.text);

        _ = new World(new ManualTimeSource(), 2);
        // Nobody listens in the new world yet, so this toast is lost and is not replayed to the
        // listener added next.
        AlertMessage.Build("Saved").Show();
        AlertMessage.action += m => heard.Add("new " + m.text);
        AlertMessage.Build("Again").Show();

        Assert.Equal(new[] { "new Again" }, heard);
    }

    /// <summary>
    /// A private type gives `ObservableService&lt;IService&gt;` a static state of its own, which
    /// other test classes cannot touch.
    /// </summary>
    private interface IService
    {
        string Name { get; }
    }

    private sealed record Service(string Name) : IService;

    private sealed class Piece : Component
    {
    }
}
