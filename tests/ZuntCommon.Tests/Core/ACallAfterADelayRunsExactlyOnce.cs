using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core;

namespace ZuntCommon.Tests.Core;

public class ACallAfterADelayRunsExactlyOnce
{
    // Across many start times the float sum "start + delay" sometimes lands a hair past the
    // clock's own reading of that moment; the call must still run once, not on two frames.
    [Theory]
    [InlineData(0.01f, 0.3f)]
    [InlineData(1f / 60f, 0.3f)]
    [InlineData(0.02f, 0.1f)]
    public void Whatever_the_start_time_of_the_queue(float frame, float delay)
    {
        var world = new World(new ManualTimeSource(), 1);
        var host = world.CreateObject("Host");
        var counts = new int[60];
        for (var i = 0; i < counts.Length; i++)
        {
            var slot = i;
            EZ.Spawn(host).Delay(delay).Call(() => counts[slot]++);
            world.Step(frame);
        }

        world.Run((int)(delay / frame) + 3, frame);

        Assert.All(counts, c => Assert.Equal(1, c));
    }
}
