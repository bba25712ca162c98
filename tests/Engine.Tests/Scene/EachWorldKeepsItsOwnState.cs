/*
 * Checks that State gives one instance per type within a world and a separate one in each world,
 * also when eight worlds run on eight threads at once. In the threaded test a component raises its
 * counter through World.Current, so a current world shared between threads would mix up the
 * counts.
 */
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Scene;

public class EachWorldKeepsItsOwnState
{
    [Fact]
    public void A_new_world_starts_without_the_state_of_the_one_before_and_each_keeps_its_own()
    {
        var first = new World(new ManualTimeSource(), 1);
        first.State<Counter>().Value = 5;

        var second = new World(new ManualTimeSource(), 2);

        Assert.Equal(0, second.State<Counter>().Value);
        Assert.Same(first.State<Counter>(), first.State<Counter>());
        Assert.Equal(5, first.State<Counter>().Value);
        Assert.NotSame(first.State<Counter>(), second.State<Counter>());
    }

    [Fact]
    public void Worlds_stepped_on_different_threads_at_once_never_see_each_others_state()
    {
        const int threads = 8;
        const int frames = 2000;
        var counts = new int[threads];
        var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            var world = new World(new ManualTimeSource(), t + 1);
            world.CreateObject("counter").AddComponent<CountsThroughTheCurrentWorld>();
            // Holds each thread until all eight have built their worlds, so that the runs overlap.
            start.SignalAndWait();
            world.Run(frames);
            // Each thread writes only its own slot, and the slots are read after Join, so the
            // array needs no lock.
            counts[t] = world.State<Counter>().Value;
        })).ToList();

        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.All(counts, c => Assert.Equal(frames, c));
    }

    private sealed class Counter
    {
        public int Value;
    }

    // Reaches its state the way static helpers do: through the world current on this thread.
    private sealed class CountsThroughTheCurrentWorld : Component, IUpdate
    {
        public void OnUpdate() => Engine.Scene.World.Current.State<Counter>().Value++;
    }
}
