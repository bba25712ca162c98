/*
 * Drives EZ task queues by stepping a world by hand and checks when their tasks run. A queue is
 * built by chaining tasks on EZ.Spawn, and nothing runs until a step reaches the runner's pass.
 * Tasks are laid end to end in real time: each is timed from the moment the one before was due,
 * not from the frame that noticed it. Spawn with no host uses a global runner object named
 * EZRunner, and with a host it uses an EZ component on that object. The callbacks write to lists,
 * among them the inherited _calls, which the tests compare.
 */
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core;

namespace ZuntCommon.Tests.Core;

public class TaskQueueRunsOnAnAbsoluteRealTimeline : QueueScene
{
    [Fact]
    public void A_call_runs_in_the_first_late_pass_after_it_was_queued_not_at_once()
    {
        EZ.Spawn().Call(() => _calls.Add("f"));

        Assert.Empty(_calls);
        _world.Step(0.016f);
        Assert.Equal(new[] { "f" }, _calls);
        // A second frame shows that the finished call is not repeated.
        _world.Step(0.016f);
        Assert.Single(_calls);
    }

    [Fact]
    public void A_delay_waits_until_its_full_duration_has_passed_in_real_time()
    {
        // Moves the clock off zero first, so the delay must count from the queue's creation: due
        // at 1.5, not yet reached at 1.4 and passed at 1.8.
        _world.Step(1f);
        EZ.Spawn().Delay(0.5f).Call(() => _calls.Add("f"));

        _world.Step(0.4f);
        Assert.Empty(_calls);
        _world.Step(0.4f);
        Assert.Equal(new[] { "f" }, _calls);
    }

    [Fact]
    public void Leftover_time_carries_into_the_next_task()
    {
        var times = new List<float>();
        EZ.Spawn()
            .Delay(0.3f).Call(() => times.Add(_world.Time.RealTimeSinceStart))
            .Delay(0.3f).Call(() => times.Add(_world.Time.RealTimeSinceStart));

        _world.Run(4, 0.25f);

        // Due at 0.3 and 0.6; seen by the passes at 0.5 and 0.75, not 0.5 and 1.0.
        Assert.Equal(new[] { 0.5f, 0.75f }, times);
    }

    [Fact]
    public void A_tween_sees_in_between_progress_and_exactly_one_final_call()
    {
        var progress = new List<float>();
        EZ.Spawn().Tween(1f, progress.Add);

        // Five frames but four values: the tween ends at 1.0, and the frame at 1.25 must not call
        // it again.
        _world.Run(5, 0.25f);

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, progress);
    }

    [Fact]
    public void A_frame_hitch_longer_than_the_tween_gives_only_the_final_call()
    {
        var progress = new List<float>();
        EZ.Spawn().Tween(1f, progress.Add);

        // At 3.0 the tween is long over; progress is given as 1, not 3, and no in-between value is
        // made up.
        _world.Step(3f);

        Assert.Equal(new[] { 1f }, progress);
    }

    [Fact]
    public void Several_tasks_complete_in_one_long_frame()
    {
        EZ.Spawn().Delay(1f).Call(() => _calls.Add("a")).Delay(1f).Call(() => _calls.Add("b"));

        // Due at 1.0 and 2.0, so both calls fall inside the one frame that ends at 2.5.
        _world.Step(2.5f);

        Assert.Equal(new[] { "a", "b" }, _calls);
    }

    [Fact]
    public void A_paused_frame_clock_does_not_slow_a_queue()
    {
        // A zero scale stops scaled time, yet the queue still sees 0.3 and then 0.6 of real time,
        // past its 0.5.
        _world.Time.TimeScale = 0f;
        EZ.Spawn().Delay(0.5f).Call(() => _calls.Add("f"));

        _world.Run(2, 0.3f);

        Assert.Equal(new[] { "f" }, _calls);
    }

    [Fact]
    public void A_queue_made_during_a_runner_pass_starts_in_the_next_frame()
    {
        // The inner queue joins the global runner while that runner is in the middle of its pass,
        // and has to wait for the next one.
        EZ.Spawn().Call(() => EZ.Spawn().Call(() => _calls.Add("inner")));

        _world.Step(0.1f);
        Assert.Empty(_calls);
        _world.Step(0.1f);
        Assert.Equal(new[] { "inner" }, _calls);
    }

    [Fact]
    public void Wait_holds_until_the_condition_and_times_the_next_task_from_that_moment()
    {
        var open = false;
        var times = new List<float>();
        EZ.Spawn().Wait(() => open).Delay(0.5f).Call(() => times.Add(_world.Time.RealTimeSinceStart));

        // These ten seconds must not count towards the delay, or the call would run as soon as the
        // condition opens.
        _world.Run(10, 1f);
        Assert.Empty(times);

        open = true;
        _world.Step(1f);
        _world.Run(3, 0.2f);

        // Held at 11.0; the delay then runs 11.0 to 11.5, seen at 11.6.
        Assert.Single(times);
        Assert.Equal(11.6f, times[0], 3);
    }

    [Fact]
    public void Tasks_from_the_loop_task_on_repeat_and_the_ones_before_run_once()
    {
        EZ.Spawn()
            .Call(() => _calls.Add("once"))
            .Loop()
            .Call(() => _calls.Add("a"))
            .Delay(40f)
            .Call(() => _calls.Add("b"));

        // The delay starts at 0, so it is due at 40. The pass at 40.05 runs b, goes round to a and
        // starts the next delay from 40, due at 80 and seen at 80.05.
        _world.Step(0.1f);
        Assert.Equal(new[] { "once", "a" }, _calls);

        _world.Step(39.95f);
        Assert.Equal(new[] { "once", "a", "b", "a" }, _calls);

        _world.Step(40f);
        Assert.Equal(new[] { "once", "a", "b", "a", "b", "a" }, _calls);
    }

    [Fact]
    public void A_loop_of_tasks_without_duration_goes_round_once_a_frame_instead_of_holding_the_frame()
    {
        EZ.Spawn()
            .Call(() => _calls.Add("once"))
            .Loop()
            .Call(() => _calls.Add("a"))
            .Call(() => _calls.Add("b"));
        // Due at 0.15 and so seen at 0.2, this queue marks the end of the second frame in the
        // list. The frames split as: once, a; then b, a, later queue; then b, a.
        var late = EZ.Spawn().Delay(0.15f).Call(() => _calls.Add("later queue"));

        _world.Run(3, 0.1f);

        // Each frame runs one whole round of the loop (a, b and the loop task), wherever it began.
        Assert.Equal(new[] { "once", "a", "b", "a", "later queue", "b", "a" }, _calls);
        Assert.True(late.IsAttached == false);
    }

    [Fact]
    public void A_killed_queue_never_finishes_its_tween_and_runs_nothing_more()
    {
        var progress = new List<float>();
        var queue = EZ.Spawn().Tween(1f, progress.Add).Call(() => _calls.Add("after"));
        _world.Step(0.5f);

        // Killed half way, the tween gets no closing call with 1, and the task after it never
        // starts.
        queue.Kill();
        _world.Run(3, 1f);
        // Killing a queue that is already detached must do no harm.
        queue.Kill();

        Assert.Equal(new[] { 0.5f }, progress);
        Assert.Empty(_calls);
        Assert.False(queue.IsAttached);
    }

    [Fact]
    public void A_task_that_kills_its_own_looping_queue_is_not_run_again()
    {
        // Declared before it is assigned so that the lambda can capture the variable and kill the
        // queue from inside its own task.
        EZ.EZQueue? queue = null;
        queue = EZ.Spawn().Loop().Call(() =>
        {
            _calls.Add("tick");
            queue!.Kill();
        });

        _world.Run(3, 0.1f);

        Assert.Equal(new[] { "tick" }, _calls);
    }

    [Fact]
    public void Forward_completes_the_tasks_not_yet_started_at_once_and_abandons_the_current_one()
    {
        var current = new List<float>();
        var next = new List<float>();
        var queue = EZ.Spawn().Tween(1f, current.Add).Tween(2f, next.Add).Call(() => _calls.Add("done"));
        _world.Step(0.5f);

        // The first tween is under way at 0.5 and gets no final call; the second goes straight to
        // 1 and the call runs. The five seconds that follow must add nothing.
        queue.Forward();
        _world.Run(5, 1f);

        Assert.Equal(new[] { 0.5f }, current);
        Assert.Equal(new[] { 1f }, next);
        Assert.Equal(new[] { "done" }, _calls);
    }

    [Fact]
    public void An_error_inside_forward_reaches_the_caller_and_stops_the_forwarding()
    {
        // No frame has passed, so even the first task counts as not started and Forward runs it.
        // The error comes out of Forward itself, unlike one thrown during a frame, which is
        // logged.
        var queue = EZ.Spawn().Call(() => throw new InvalidOperationException("bad")).Call(() => _calls.Add("later"));

        Assert.Throws<InvalidOperationException>(queue.Forward);
        Assert.Empty(_calls);
    }

    [Fact]
    public void An_error_in_an_action_is_logged_and_the_queue_carries_on()
    {
        EZ.Spawn()
            .Tween(0.2f, p =>
            {
                // The step of 0.5 overshoots the 0.2 tween, so this is its single, final call; the
                // error must not keep the queue from moving on to the next task.
                if (p >= 1f)
                {
                    throw new InvalidOperationException("at the end");
                }
            })
            .Call(() => _calls.Add("next"));

        _world.Step(0.5f);

        Assert.Equal(new[] { "next" }, _calls);
        Assert.Contains(_log.Errors, e => e.Contains("InvalidOperationException") && e.Contains("at the end"));
    }

    [Fact]
    public void A_queue_on_a_destroyed_host_stops()
    {
        var host = _world.CreateObject("host");
        EZ.Spawn(host).Delay(1f).Call(() => _calls.Add("f"));
        _world.Step(0.5f);

        // Half of the delay is left; the steps after this pass its due time, so a queue that
        // outlived its host would show in _calls.
        host.Destroy();
        _world.Run(3, 1f);

        Assert.Empty(_calls);
    }

    [Fact]
    public void Several_queues_share_one_runner_on_a_host_and_run_in_creation_order()
    {
        var host = _world.CreateObject("host");
        EZ.Spawn(host).Call(() => _calls.Add("first"));
        EZ.Spawn(host).Call(() => _calls.Add("second"));

        _world.Step(0.1f);

        // The second Spawn reuses the component the first one added, and finished queues leave its
        // count.
        Assert.Single(host.Components.OfType<EZ>());
        Assert.Equal(new[] { "first", "second" }, _calls);
        Assert.Equal(0, host.GetComponent<EZ>()!.QueueCount);
    }

    [Fact]
    public void The_global_runner_survives_a_scene_load_with_its_queues()
    {
        _world.Content.AddScene("Next", () => new[] { new SceneObject("level") });
        EZ.Spawn().Delay(1f).Call(() => _calls.Add("f"));
        _world.Step(0.1f);

        _world.LoadScene("Next");
        _world.Step(0.1f);
        _world.Step(1f);

        Assert.Equal(new[] { "f" }, _calls);
        Assert.NotNull(_world.Find("EZRunner"));
    }

    [Fact]
    public void The_global_runner_is_made_again_when_destroyed_or_when_another_world_runs()
    {
        // A null action is accepted as a task; this Spawn serves to bring the global runner into
        // being.
        EZ.Spawn().Call(null);
        var first = _world.Find("EZRunner")!;
        first.Destroy();
        EZ.Spawn().Call(() => _calls.Add("same world"));
        _world.Step(0.1f);

        // The newest world becomes the one Spawn works in, so the first world's queue has to be
        // stepped before this line.
        var other = new World(new ManualTimeSource(), 2);
        EZ.Spawn().Call(() => _calls.Add("other world"));
        other.Step(0.1f);

        Assert.Equal(new[] { "same world", "other world" }, _calls);
        Assert.NotSame(first, _world.Find("EZRunner"));
        Assert.NotNull(other.Find("EZRunner"));
    }
}
