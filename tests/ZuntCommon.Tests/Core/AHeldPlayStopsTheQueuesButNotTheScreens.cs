/*
 * Tests that holding play freezes ordinary queues, with or without a host, while real-time queues
 * keep running. Holds are counted, so play resumes only after as many releases. World, call list
 * and stepping come from `QueueScene`.
 */
using ZuntCommon.Core;

namespace ZuntCommon.Tests.Core;

public class AHeldPlayStopsTheQueuesButNotTheScreens : QueueScene
{
    [Fact]
    public void A_delay_waits_out_a_hold_and_then_runs_its_remaining_time()
    {
        EZ.Spawn().Delay(1f).Call(() => _calls.Add("global"));
        EZ.Spawn(_world.CreateObject("Host")).Delay(1f).Call(() => _calls.Add("hosted"));
        _world.Step(0.5f);

        // Half of the 1 s delay is used up here, and the ten held seconds add nothing. The later
        // steps bring it to 0.9 s, still waiting, and then to 1.1 s.
        _world.Time.HoldPlay();
        _world.Run(10, 1f);
        Assert.Empty(_calls);
        Assert.Equal(0f, _world.Time.DeltaTime);

        _world.Time.ReleasePlay();
        _world.Step(0.4f);
        Assert.Empty(_calls);
        _world.Step(0.2f);
        Assert.Equal(new[] { "global", "hosted" }, _calls);
    }

    [Fact]
    public void Play_goes_on_only_when_every_hold_has_ended()
    {
        _world.Time.HoldPlay();
        _world.Time.HoldPlay();
        _world.Step(1f);
        _world.Time.ReleasePlay();
        _world.Step(1f);
        Assert.True(_world.Time.IsPlayHeld);
        Assert.Equal(0f, _world.Time.PlayTime);

        _world.Time.ReleasePlay();
        // One release more than there were holds; it must not upset the count.
        _world.Time.ReleasePlay();
        _world.Step(1f);
        Assert.False(_world.Time.IsPlayHeld);
        Assert.Equal(1f, _world.Time.PlayTime);
        // Real time counts all three steps, play time only the last.
        Assert.Equal(3f, _world.Time.RealTimeSinceStart);
    }

    [Fact]
    public void A_runner_that_keeps_real_time_animates_over_a_hold()
    {
        var screen = _world.CreateObject("Host");
        _world.Time.HoldPlay();
        // This time passes before the tween exists, so its first progress is 0.25 and not 0.35.
        _world.Step(0.1f);
        var progress = new List<float>();
        EZ.SpawnRealTime(screen).Tween(1f, progress.Add);

        _world.Run(4, 0.25f);

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, progress);
    }
}
