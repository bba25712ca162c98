/*
 * Tests `Restart` and `Reuse`, which empty a queue so that it can take a new chain in place of a
 * new queue object. Actions write to `_calls` as the world is stepped by hand, so the expected
 * lists show which chain ran and in what order. The cases cover restarts from outside, from the
 * queue's own action, twice in a frame and long after the queue ended, as well as the rules for
 * when a queue may be reused.
 */
using ZuntCommon.Core;

namespace ZuntCommon.Tests.Core;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(OneAtATime.Name)]
public class ARestartedQueueRunsLikeANewOne : QueueScene
{
    [Fact]
    public void A_tween_cut_short_by_a_restart_gets_no_final_call_and_the_new_chain_is_timed_from_the_restart()
    {
        var host = _world.CreateObject("host");
        var queue = EZ.Spawn(host).Tween(1f, p => _calls.Add("old " + Rounded(p))).Call(() => _calls.Add("old done"));
        _world.Step(0.4f);

        // Restarted at 0.4 s, so the new delay has run 0.4 s after the next step and 0.6 s after
        // the one following. The old tween gets no last progress of 1.
        queue.Restart().Delay(0.5f).Call(() => _calls.Add("new"));
        _world.Step(0.4f);
        _world.Step(0.2f);

        Assert.Equal(new[] { "old 0.4", "new" }, _calls);
        Assert.True(queue.IsAttached == false);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_queue_restarted_by_its_own_call_drops_the_rest_and_starts_the_new_chain_next_frame()
    {
        var host = _world.CreateObject("host");
        // The local is captured by `Again` before it is assigned, which works because calls wait
        // for a step.
        EZ.EZQueue queue = null!;
        var rounds = 0;
        void Again()
        {
            _calls.Add("round " + ++rounds);
            // Rounds 1 and 2 restart and so drop the "never" behind them. Round 3 does not, so the
            // single "never" in the result comes from the chain built in round 2.
            if (rounds < 3)
            {
                queue.Restart().Call(Again).Call(() => _calls.Add("never"));
            }
        }

        queue = EZ.Spawn(host).Call(Again).Call(() => _calls.Add("never"));

        _world.Step(0.016f);
        Assert.Equal(new[] { "round 1" }, _calls);
        _world.Step(0.016f);
        _world.Step(0.016f);
        _world.Step(0.016f);

        Assert.Equal(new[] { "round 1", "round 2", "round 3", "never" }, _calls);
    }

    [Fact]
    public void A_queue_restarted_twice_in_a_frame_is_stepped_once_a_frame()
    {
        var host = _world.CreateObject("host");
        var queue = EZ.Spawn(host).Delay(5f);
        queue.Restart().Delay(5f);
        queue.Restart().Tween(1f, p => _calls.Add(Rounded(p)));
        var runner = host.GetComponent<EZ>()!;

        _world.Step(0.25f);
        _world.Step(0.25f);

        // Progress 0.25 is rounded to "0.3". A queue listed twice in the runner would show extra
        // entries here.
        Assert.Equal(new[] { "0.3", "0.5" }, _calls);
        Assert.Equal(1, runner.QueueCount);
    }

    [Fact]
    public void An_ended_queue_restarted_frames_later_runs_again_and_a_looping_one_stops_repeating_its_old_tasks()
    {
        // The first step runs the call and starts the delay; the second ends the delay and loops
        // round to the call again.
        var queue = EZ.Spawn().Loop().Call(() => _calls.Add("loop")).Delay(0.1f);
        _world.Step(0.05f);
        _world.Step(0.1f);
        queue.Restart().Call(() => _calls.Add("once"));
        // Three steps but one "once", so the restart has also cleared the looping.
        _world.Run(3, 0.1f);

        Assert.Equal(new[] { "loop", "loop", "once" }, _calls);
        Assert.False(queue.IsAttached);

        // The queue has ended and left its runner, so this restart must attach it again; two steps
        // of 0.1 s outlast the 0.15 s delay.
        queue.Restart().Delay(0.15f).Call(() => _calls.Add("again"));
        _world.Run(2, 0.1f);

        Assert.Equal(new[] { "loop", "loop", "once", "again" }, _calls);
    }

    [Fact]
    public void Restarting_a_kept_queue_with_cached_actions_makes_no_garbage()
    {
        var host = _world.CreateObject("host");
        var count = 0;
        // Held in locals, because creating the delegates inside the loop would itself allocate and
        // spoil the count.
        Action call = () => count++;
        Action<float> step = _ => { };
        var queue = EZ.Reuse(null, host).Delay(0.1f).Tween(0.2f, step).Call(call);
        _world.Run(30, 0.05f);
        // The two rounds before the measurement keep one-time allocations out of it. A round takes
        // 0.3 s, which the ten steps of 0.05 s in the loop cover.
        queue = EZ.Reuse(queue, host).Delay(0.1f).Tween(0.2f, step).Call(call);
        _world.Run(30, 0.05f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            queue = EZ.Reuse(queue, host).Delay(0.1f).Tween(0.2f, step).Call(call);
            _world.Run(10, 0.05f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two rounds before the measurement and ten in the loop.
        Assert.Equal(12, count);
    }

    [Fact]
    public void Reuse_gives_a_new_queue_for_another_host_or_a_destroyed_one_and_the_old_one_is_left_alone()
    {
        var a = _world.CreateObject("a");
        var b = _world.CreateObject("b");
        var onA = EZ.Spawn(a).Delay(1f).Call(() => _calls.Add("a"));

        // The host differs, so a new queue is made and `onA` keeps its chain, which is why "a"
        // still appears.
        var onB = EZ.Reuse(onA, b).Delay(1f).Call(() => _calls.Add("b"));
        Assert.NotSame(onA, onB);

        var gone = EZ.Spawn(b).Delay(5f);
        // Takes the waiting "b" call with it, and leaves `gone` with a host that can no longer run
        // it.
        b.Destroy();
        _world.Step(0.1f);
        var fresh = EZ.Reuse(gone, _world.CreateObject("c")).Call(() => _calls.Add("c"));
        Assert.NotSame(gone, fresh);

        // "c" has no delay and runs first; "a" follows once its full second has passed.
        _world.Run(10, 0.1f);
        Assert.Equal(new[] { "c", "a" }, _calls);
    }
}
