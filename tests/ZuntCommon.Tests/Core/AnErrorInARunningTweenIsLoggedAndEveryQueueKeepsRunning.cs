/*
 * Puts two queues on one host and makes the first one's tween throw while its progress is below
 * one half, checking that the error is logged once and stops neither queue.
 */
using ZuntCommon.Core;

namespace ZuntCommon.Tests.Core;

public class AnErrorInARunningTweenIsLoggedAndEveryQueueKeepsRunning : QueueScene
{
    [Fact]
    public void The_failing_queue_ticks_again_next_frame_and_the_queues_after_it_tick_in_the_same_frame()
    {
        var host = _world.CreateObject("host");
        EZ.Spawn(host)
            .Tween(1f, p =>
            {
                if (p < 0.5f)
                {
                    throw new InvalidOperationException("early");
                }

                _calls.Add("failing " + Rounded(p));
            })
            .Call(() => _calls.Add("failing done"));
        EZ.Spawn(host).Tween(1f, p => _calls.Add("other " + Rounded(p)));

        _world.Run(5, 0.3f);

        // The failed tick still uses up its time: the first queue throws at 0.3, then goes on at
        // 0.6. The last step would be 1.2 but is told as 1.0, and the Call follows in that same
        // frame, before the other queue ticks.
        Assert.Equal(new[]
        {
            "other 0.3",
            "failing 0.6",
            "other 0.6",
            "failing 0.9",
            "other 0.9",
            "failing 1.0",
            "failing done",
            "other 1.0",
        }, _calls);
        Assert.Equal(1, _log.Errors.Count(e => e.Contains("InvalidOperationException") && e.Contains("early")));
    }
}
